using System.Numerics;
using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Shell;

/// <summary>The whole game under the headless host, in a data folder that outlives restarts.</summary>
public sealed class ShellFixture : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string? _startScene;
    private readonly IAudioBackend? _audio;
    private readonly float? _levelSeconds;
    private readonly bool _firstTutorialDone;
    private readonly int _seed;

    /// <summary>A fresh player, or with <paramref name="firstTutorialDone"/> one who has done the first level's tutorial.</summary>
    public ShellFixture(string? startScene = null, IAudioBackend? audio = null, float? levelSeconds = null, bool firstTutorialDone = false, int seed = 7)
    {
        _seed = seed;
        _firstTutorialDone = firstTutorialDone;
        _startScene = startScene;
        _audio = audio;
        _levelSeconds = levelSeconds;
        Host = Start();
    }

    public HeadlessHost Host { get; private set; }

    public string Folder => _folder.Path;

    /// <summary>The scenes of the game this fixture runs now.</summary>
    public SceneHandles Scenes => OrbwellGame.ScenesOf(Host);

    /// <summary>Quits like a player and launches the game again on the same data folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    public bool RunUntilScene(string name, float maxSeconds = 10f) =>
        Host.RunUntil(() => SceneManager.ActiveScene?.Name == name && SceneManager.ActiveScene.IsLoaded, maxSeconds);

    /// <summary>Taps the middle of a UI element.</summary>
    public void Tap(Component element) => Host.Tap(CentreOf(element));

    public static Vector2 CentreOf(Component element)
    {
        var rect = (RectTransform)element.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, Seed = _seed, LogToConsole = false, LogToFile = false }, audio: _audio);
        host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = _startScene, LevelSeconds = _levelSeconds });
        Quillon.Orbwell.Tests.Analytics.AnalyticsReady.Wait();
        if (_firstTutorialDone)
            Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
        return host;
    }
}
