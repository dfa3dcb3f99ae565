using Quillon.Engine.Audio;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Hosting;

/// <summary>
/// Runs a game: makes a run of its own for the engine's state, makes the world, opens the data folder and the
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
    private readonly InputFrame _controls = new();
    private readonly InputFrame _controlsBefore = new();
    private IInputBackend? _playbackControls;
    private InputTape? _recording;

    protected GameHost(HostOptions options)
    {
        Options = options;
    }

    public HostOptions Options { get; }

    public World World { get; private set; } = null!;

    /// <summary>The run this host keeps its state in; made and entered when the host starts.</summary>
    public RunState? RunState { get; private set; }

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
    /// <summary>
    /// When set, every frame's input (as the game reads it) and frame time is added to it; this is
    /// the one place input reaches the game, so a replay of the tape sees exactly what the game saw.
    /// </summary>
    public InputTape? Recording
    {
        get => _recording;
        set
        {
            RunState?.Enter();
            _recording = value;
            value?.Before.CopyFrom(Input.Polled);
        }
    }

    /// <summary>The tape the frames are played from, or null; its frame times replace the host's.</summary>
    public InputTapePlayer? Playback { get; private set; }

    /// <summary>
    /// Plays the frames from a tape from now on: its input replaces the backend's, its frame times
    /// the host's, and focus changes are ignored. The backend it replaces still steers the playback:
    /// Space pauses and resumes, the right arrow doubles the speed (up to four times, then back to
    /// once), Escape ends the run.
    /// </summary>
    /// <param name="before">What the game read in the frame before the tape's first one (<see cref="InputTape.Before"/>).</param>
    public void PlayBack(InputTapePlayer player, InputFrame? before = null)
    {
        Playback = player ?? throw new ArgumentNullException(nameof(player));
        RunState?.Enter();
        if (before is not null)
            Input.RestoreCurrent(before);
        _playbackControls = InputBackend;
        InputBackend = player;
    }

    /// <summary>Whether a playback is held on its current frame.</summary>
    public bool PlaybackPaused { get; private set; }

    /// <summary>Tape frames a playback runs per host frame.</summary>
    public int PlaybackSpeed { get; private set; } = 1;

    /// <summary>True once the game asked to quit or the host was stopped.</summary>
    public bool IsStopped => _stopped;

    public void Start(IGame game)
    {
        if (_started)
            throw new InvalidOperationException("A host starts once.");
        _started = true;
        Game = game;

        // Everything the static facades hold from here on belongs to this host's run.
        RunState = new RunState(GetType().Name);
        RunState.Enter();
        HostClock.Begin();
        if (Options.Version is { } version)
            Application.Version = version;
        if (Options.UiCultureName is { } uiCulture)
            SystemLanguages.UiCultureName = uiCulture;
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
        // Another host driven on this flow in between (a test running two side by side) made its run current.
        RunState?.Enter();
        if (_stopRequest is { } reason && _started)
        {
            Debug.Log($"Quitting: {reason}.");
            Stop();
            return;
        }

        // Frame times are kept to what a float holds, so a recorded frame time is the very one the
        // frame ran for (a headless host's are floats already; a window's lose nothing that counts).
        deltaSeconds = (float)deltaSeconds;
        if (Playback is { } player)
        {
            PlayFrames(player);
        }
        else
        {
            Input.NextFrame(InputBackend);
            Recording?.Record(deltaSeconds, Input.Polled);
            World.Frame(deltaSeconds);
        }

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
        // A replay plays at its own pace: every one of its frames is drawn.
        if (Playback is null && !Pacer.DrawsWhateverItShows(now, focused, input, IsInPlay()))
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

    private void PlayFrames(InputTapePlayer player)
    {
        if (_playbackControls is { } controls)
        {
            _controlsBefore.CopyFrom(_controls);
            controls.Poll(_controls);
            if (Pressed(KeyCode.Escape))
            {
                RequestStop("the replay was left");
                return;
            }

            if (Pressed(KeyCode.Space))
                PlaybackPaused = !PlaybackPaused;
            if (Pressed(KeyCode.RightArrow))
                PlaybackSpeed = PlaybackSpeed >= 4 ? 1 : PlaybackSpeed * 2;
        }

        for (int i = PlaybackPaused ? 0 : PlaybackSpeed; i > 0 && player.TryAdvance(out double delta); i--)
        {
            Input.NextFrame(InputBackend);
            World.Frame(delta);
        }
    }

    private bool Pressed(KeyCode key) => _controls[key] && !_controlsBefore[key];

    /// <summary>Ends the run like a player quitting: quit hooks, tear-down, preferences saved.</summary>
    public void Stop()
    {
        if (_stopped || !_started)
            return;
        _stopped = true;
        RunState?.Enter();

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


    public void SendFocus(bool hasFocus)
    {
        // A replay plays what was recorded; the window it plays in losing focus is no part of it.
        if (Playback is not null)
            return;
        RunState?.Enter();
        World.SendFocus(hasFocus);
    }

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
