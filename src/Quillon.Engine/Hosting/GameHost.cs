using Quillon.Engine.Audio;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Hosting;

/// <summary>
/// Runs a game: resets the engine's statics, makes the world, opens the data folder and the
/// preferences store, seeds the random source, lets the game configure itself and loads its first
/// scene. Each <see cref="RunFrame"/> polls input, runs one world frame and draws it.
/// </summary>
public abstract class GameHost : IDisposable
{
    private FileLogSink? _fileLog;
    private ConsoleLogSink? _consoleLog;
    private bool _started;
    private bool _stopped;
    private bool _fullScreen;
    private volatile string? _stopRequest;
    private IAudioBackend _audioBackend = new SilentAudioBackend();
    private readonly PictureFingerprint _fingerprint = new();

    protected GameHost(HostOptions options)
    {
        Options = options;
    }

    public HostOptions Options { get; }

    public World World { get; private set; } = null!;

    public IGame? Game { get; private set; }

    public string DataFolder { get; private set; } = string.Empty;

    public int Seed { get; private set; }

    public IRenderBackend? RenderBackend { get; protected set; }

    public IInputBackend? InputBackend { get; protected set; }

    /// <summary>The sound output; audio sources reach it through <see cref="AudioSystem.Backend"/> once the host has started.</summary>
    public IAudioBackend AudioBackend
    {
        get => _audioBackend;
        protected set
        {
            _audioBackend = value ?? throw new ArgumentNullException(nameof(value));
            if (_started)
                AudioSystem.Backend = value;
        }
    }

    /// <summary>Draws the world through the render backend; set by whoever provides the render pass.</summary>
    public Action<World, IRenderBackend>? RenderPass { get; set; }

    /// <summary>Decides which frames are drawn; a frame whose picture has not changed is not drawn again.</summary>
    public FramePacer Pacer { get; } = new();

    /// <summary>True once the game asked to quit or the host was stopped.</summary>
    public bool IsStopped => _stopped;

    public void Start(IGame game)
    {
        if (_started)
            throw new InvalidOperationException("A host starts once.");
        _started = true;
        Game = game;

        EngineStatics.ResetAll();
        (int width, int height) = Screen.CompleteSize(Options.ScreenWidth, Options.ScreenHeight, game.ScreenSize);
        Screen.SetSize(width, height);
        Debug.ClearSinks();
        if (Options.LogToConsole)
        {
            _consoleLog = new ConsoleLogSink(Options.ConsoleLevel);
            Debug.AddSink(_consoleLog);
        }

        DataFolder = Storage.DataFolder.Resolve(game.Company, game.Product, Options.DataFolder, game.DataFolderVariable);
        Storage.DataFolder.Prepare(DataFolder);
        if (Options.SimulatedFreeBytes is { } free)
            DiskSpace.Simulate(DataFolder, free);
        Application.SetPersistentDataPath(DataFolder);
        Application.IsDevelopmentBuild = Options.Development;
        if (Options.LogToFile)
        {
            _fileLog = new FileLogSink(Path.Combine(DataFolder, "log.txt"));
            Debug.AddSink(_fileLog);
        }

        Debug.Log($"Data folder: {DataFolder}");

        // The host's own sinks (a test's in-memory log) start after the start-up line above.
        AddLogSinks();

        Seed = Options.Seed ?? Environment.TickCount;
        GameRandom.InitState(Seed);
        Preferences.Open(DataFolder);
        Screen.FullScreen = _fullScreen = Preferences.GetInt(Screen.FULL_SCREEN_KEY, 0) != 0;

        World = new World { CanvasReferenceResolution = game.CanvasReferenceResolution };
        World.Current = World;
        OnWorldCreated();
        AudioSystem.Backend = _audioBackend;
        game.Configure(this);
        World.LoadSceneNow(game.FirstScene);
    }

    /// <summary>
    /// Asks the run to end like a player quitting (quit hooks, the save pass) before its next
    /// frame; safe from any thread, so a signal handler can call it.
    /// </summary>
    public void RequestStop(string reason) => _stopRequest = reason ?? "a stop was requested";

    /// <summary>Why <see cref="RequestStop"/> was called, or null.</summary>
    public string? StopRequest => _stopRequest;

    /// <summary>One frame of the given real length.</summary>
    public void RunFrame(double deltaSeconds)
    {
        if (_stopped)
            return;
        if (_stopRequest is { } reason && _started)
        {
            Debug.Log($"Quitting: {reason}.");
            Stop();
            return;
        }

        Input.NextFrame(InputBackend);
        World.Frame(deltaSeconds);
        RememberFullScreen();
        AudioBackend.Update();
        if (RenderBackend is not null && RenderPass is not null)
            Draw(RenderBackend, RenderPass);
        if (Application.QuitRequested)
            Stop();
    }

    /// <summary>Draws the frame, or leaves the last picture on screen when the pacer says nothing changed.</summary>
    private void Draw(IRenderBackend backend, Action<World, IRenderBackend> pass)
    {
        double now = Time.UnscaledElapsedDouble;
        bool focused = Application.IsFocused;
        bool input = Input.AnyChangeThisFrame;
        ulong? picture = null;
        if (!Pacer.DrawsWhateverItShows(now, focused, input, IsInPlay()))
        {
            bool finiteMotion = World.TryGetSystem(out Tweening.TweenSystem? tweens) && tweens!.HasFiniteMotion;
            // Between two frames the pace allows, the picture is not even looked at.
            if (!Pacer.MayDraw(now, focused, finiteMotion))
            {
                FinishPacedFrame(now);
                return;
            }

            ulong taken = _fingerprint.Take(World, backend, pass);
            if (!Pacer.ShouldDraw(now, taken, focused, finiteMotion))
            {
                FinishPacedFrame(now);
                return;
            }

            picture = taken;
        }

        pass(World, backend);
        Pacer.Drawn(now, picture);
        FinishPacedFrame(now);
    }

    private void FinishPacedFrame(double now)
    {
        Pacer.EndFrame(now);
        Application.DrawRate = Pacer.DrawRate;
    }

    /// <summary>A simulation running under scaled time is a level in play: it is drawn every frame.</summary>
    private bool IsInPlay() =>
        Time.TimeScale > 0f && World.TryGetSystem(out Physics.PhysicsSystem? physics) && physics!.RigidbodyCount > 0;

    /// <summary>Ends the run like a player quitting: quit hooks, tear-down, preferences saved.</summary>
    public void Stop()
    {
        if (_stopped || !_started)
            return;
        _stopped = true;

        // A start that failed before the world existed has nothing to shut down or save.
        if (World is null)
        {
            OnStopped();
            _fileLog?.Dispose();
            return;
        }

        try
        {
            World.Dispose();
        }
        finally
        {
            if (!Options.ReadOnly)
                Preferences.Save();
            OnStopped();
            _fileLog?.Dispose();
        }
    }

    /// <summary>A switch to or from full screen (the settings or F11) is the player's choice for the next runs too; kept at once.</summary>
    private void RememberFullScreen()
    {
        if (Screen.FullScreen == _fullScreen)
            return;
        _fullScreen = Screen.FullScreen;
        Preferences.SetInt(Screen.FULL_SCREEN_KEY, _fullScreen ? 1 : 0);
        Preferences.Save();
    }

    public void SendFocus(bool hasFocus) => World.SendFocus(hasFocus);

    protected virtual void AddLogSinks()
    {
    }

    protected virtual void OnWorldCreated()
    {
    }

    protected virtual void OnStopped()
    {
    }

    public virtual void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }
}
