using System.Numerics;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>The real level scene under the headless host, with a fixed seed and a fixed clock.</summary>
public sealed class LevelFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public LevelFixture(int seed = 7, int millisecond = 123)
    {
        Host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, Seed = seed, LogToConsole = false, LogToFile = false });
        Host.Start(new OrbwellGame { FixedMillisecond = millisecond, StartScene = GameScene.NAME });
        Scene = GameScene.Current ?? throw new InvalidOperationException("The level scene was not built.");
    }

    public HeadlessHost Host { get; }

    public GameScene Scene { get; }

    public MemoryLogSink Log => Host.Log;

    public IEnumerable<Bubble> Bubbles => Scene.Spawner.Bubbles;

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }

    /// <summary>Runs until the opening fill has ended and the pile has come to rest.</summary>
    public void Settle(float extraSeconds = 2.5f)
    {
        Assert.True(Host.RunUntil(() => Scene.Spawner.IsOpeningFillDone, 10f), "The opening fill did not end.");
        Host.RunFor(extraSeconds);
    }

    public Vector2 ScreenOf(ISelectable item) => Host.WorldToScreen(item.Transform.Position);

    /// <summary>Three free bubbles of one colour where each touches the next, found on the settled field.</summary>
    public (Bubble A, Bubble B, Bubble C) FindTouchingTriple()
    {
        foreach (Bubble a in Bubbles.OrderBy(b => b.Entity.Name, StringComparer.Ordinal))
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

    public List<Bubble> Neighbours(Bubble bubble) =>
        (bubble.GetNeighbours() ?? []).OfType<Bubble>().Where(n => n != bubble && !n.IsBusy && n.Size == 1).ToList();
}
