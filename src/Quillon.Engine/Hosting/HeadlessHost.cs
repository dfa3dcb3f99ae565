using System.Numerics;
using Quillon.Engine.Audio;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Hosting;

/// <summary>
/// A host without a window, for tests, bots and tools: every frame lasts exactly
/// <see cref="FrameTime"/>, the pointer and keys are scripted, and the log is captured.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null, float frameTime = 1f / 60f, IAudioBackend? audio = null)
        : base(options ?? new HostOptions { LogToConsole = false, LogToFile = false, Seed = 1 })
    {
        FrameTime = frameTime;
        Log = new MemoryLogSink(Options.MemoryLogCapacity);
        InputBackend = Scripted;
        if (audio is not null)
            AudioBackend = audio;
    }

    public float FrameTime { get; }

    public ScriptedInput Scripted { get; } = new();

    /// <summary>The latest log lines (at most <see cref="HostOptions.MemoryLogCapacity"/>).</summary>
    public MemoryLogSink Log { get; }

    protected override void AddLogSinks() => Debug.AddSink(Log);

    /// <summary>Draws every frame the pacer lets through into a backend, through the engine's render pass unless one is set.</summary>
    public void DrawInto(IRenderBackend backend)
    {
        RenderBackend = backend;
        RenderPass ??= Rendering.RenderPass.Draw;
    }

    /// <summary>
    /// Starts a host around a bare world with the given scenes, for engine tests; <paramref name="audio"/>
    /// replaces the silent backend. The bare world is laid out like a phone held upright (540×960, its
    /// canvases for 1080×1920) unless <paramref name="screen"/> and <paramref name="canvasReference"/> say otherwise.
    /// </summary>
    public static HeadlessHost StartBare(
        string dataFolder,
        Action<World>? configure = null,
        int seed = 1,
        IAudioBackend? audio = null,
        (int Width, int Height)? screen = null,
        Vector2? canvasReference = null)
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, LogToConsole = false, LogToFile = false, Seed = seed }, audio: audio);
        host.Start(new BareGame(configure, screen ?? (540, 960), canvasReference ?? new Vector2(1080f, 1920f)));
        return host;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !IsStopped; i++)
            RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least this many seconds of frame time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds (checked before each frame) or the time is up; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            if (IsStopped)
                return false;
            RunFrame(FrameTime);
        }

        return condition();
    }

    // ---- Pointer scripting in screen pixels (origin lower left) ----

    public void PointerMove(Vector2 screen) => Scripted.PointerPosition = screen;

    /// <summary>Moves the pointer there and presses it; the press is seen by the next frame.</summary>
    public void PointerPress(Vector2 screen)
    {
        Scripted.PointerPosition = screen;
        Scripted.PointerDown = true;
    }

    public void PointerRelease() => Scripted.PointerDown = false;

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerPress(screen);
        Step();
        PointerRelease();
        Step();
    }

    /// <summary>Presses at the first point, moves through the others a few frames each, and releases at the last.</summary>
    public void Drag(ReadOnlySpan<Vector2> points, int framesPerPoint = 3)
    {
        if (points.Length == 0)
            return;
        PointerPress(points[0]);
        Step();
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 from = points[i - 1], to = points[i];
            for (int f = 1; f <= framesPerPoint; f++)
            {
                PointerMove(Vector2.Lerp(from, to, f / (float)framesPerPoint));
                Step();
            }
        }

        PointerRelease();
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Scripted.SetKey(key, true);
        Step();
        Scripted.SetKey(key, false);
        Step();
    }

    /// <summary>Screen pixel of a world point, through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        Camera camera = Camera.Main ?? throw new InvalidOperationException("There is no main camera.");
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private sealed class BareGame : IGame
    {
        private readonly Action<World>? _configure;

        public BareGame(Action<World>? configure, (int Width, int Height) screen, Vector2 canvasReference)
        {
            _configure = configure;
            ScreenSize = screen;
            CanvasReferenceResolution = canvasReference;
        }

        public (int Width, int Height) ScreenSize { get; }

        public Vector2 CanvasReferenceResolution { get; }

        public string Company => "Quillon";

        public string Product => "EngineTests";

        public string DataFolderVariable => string.Empty;

        public string FirstScene => "Empty";

        public void Configure(GameHost host)
        {
            host.World.RegisterScene("Empty", static _ => { });
            _configure?.Invoke(host.World);
        }
    }
}
