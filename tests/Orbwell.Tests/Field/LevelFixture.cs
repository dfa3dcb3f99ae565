using System.Numerics;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>The real level scene under the headless host, with a fixed seed and a fixed clock.</summary>
public sealed class LevelFixture : IDisposable
{
    private readonly TempFolder? _folder;

    /// <summary>
    /// Starts the level in a fresh data folder, or in <paramref name="dataFolder"/> (kept) to see what
    /// a later launch finds. The player has done the first level's tutorial unless
    /// <paramref name="firstTutorialDone"/> is false, so the clock runs from "GO!" and the field is free.
    /// </summary>
    public LevelFixture(int seed = 7, int millisecond = 123, float? levelSeconds = null, string? dataFolder = null, int screenWidth = 540, int screenHeight = 960, bool firstTutorialDone = true)
    {
        if (dataFolder is null)
            _folder = new TempFolder();
        Game = new OrbwellGame { FixedMillisecond = millisecond, LevelSeconds = levelSeconds, StartScene = GameScene.NAME };
        Host = new HeadlessHost(new HostOptions { DataFolder = dataFolder ?? _folder!.Path, Seed = seed, LogToConsole = false, LogToFile = false, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Host.Start(Game);
        Quillon.Orbwell.Tests.Analytics.AnalyticsReady.Wait();
        if (firstTutorialDone)
            Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
    }

    public HeadlessHost Host { get; }

    public OrbwellGame Game { get; }

    /// <summary>The level scene loaded now (a new one after every "Play again").</summary>
    public GameScene Scene => Game.Scenes.Game ?? throw new InvalidOperationException("The level scene was not built.");

    public MemoryLogSink Log => Host.Log;

    public IEnumerable<Bubble> Bubbles => Scene.Spawner.Bubbles;

    public void Dispose()
    {
        Host.Dispose();
        _folder?.Dispose();
    }

    /// <summary>Runs until the opening fill has ended and the pile has come to rest.</summary>
    public void Settle(float extraSeconds = 2.5f)
    {
        Assert.True(Host.RunUntil(() => Scene.Spawner.IsOpeningFillDone, 10f), "The opening fill did not end.");
        Host.RunFor(extraSeconds);
    }

    public Vector2 ScreenOf(ISelectable item) => Host.WorldToScreen(item.Transform.Position);

    /// <summary>The screen point at the centre of a UI element (a canvas's world is the screen).</summary>
    public static Vector2 ScreenOf(RectTransform element)
    {
        Vector3 centre = element.TransformPoint(new Vector3(element.Rect.Center, 0f));
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>Presses and releases the pointer over a button, as a player's tap would.</summary>
    public void Click(Button button) => Host.Tap(ScreenOf((RectTransform)button.Transform));

    /// <summary>Three free bubbles of one colour where each touches the next, found on the settled field.</summary>
    public (Bubble A, Bubble B, Bubble C) FindTouchingTriple() => FindTouchingTriple(Scene);

    /// <summary>Three free bubbles of one colour where each touches the next, found on a level's settled field.</summary>
    public static (Bubble A, Bubble B, Bubble C) FindTouchingTriple(GameScene level)
    {
        foreach (Bubble a in level.Spawner.Bubbles.OrderBy(b => b.Entity.Name, StringComparer.Ordinal))
        {
            if (a.IsBusy || a.Size != 1)
                continue;
            foreach (Bubble b in Neighbours(a))
            {
                foreach (Bubble c in Neighbours(b))
                {
                    if (c != a && !Neighbours(a).Contains(c))
                        return (a, b, c);
                }
            }
        }

        throw new InvalidOperationException("No three touching bubbles of one colour on the field.");
    }

    public static List<Bubble> Neighbours(Bubble bubble) =>
        (bubble.GetNeighbours() ?? []).OfType<Bubble>().Where(n => n != bubble && !n.IsBusy && n.Size == 1).ToList();
}
