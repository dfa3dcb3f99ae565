using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Raylib_cs;
using Color = Quillon.Engine.Mathematics.Color;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Runs the game in a desktop window: a resizable window, first of the game's size, that
/// remembers its size and place, real frame times at the application's target frame rate, focus changes passed to the
/// game, F11 for full screen, and the close button treated as the player quitting.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const string WIDTH_KEY = "Window.Width";
    public const string HEIGHT_KEY = "Window.Height";
    public const string X_KEY = "Window.X";
    public const string Y_KEY = "Window.Y";

    /// <summary>
    /// Samples per pixel of the window's multisampling (0 or 4), read once before the window opens.
    /// Off by default: the sprites are painted with smooth edges already, and on a software
    /// renderer 4× multisampling about doubles the cost of every frame.
    /// </summary>
    public const string MULTISAMPLING_KEY = "Graphics.Multisampling";

    /// <summary>The environment variable that, set to "0", switches off composing a camera's still layers.</summary>
    public const string COMPOSE_VARIABLE = "QUILLON_COMPOSE_LAYERS";

    private const int DEFAULT_FRAME_RATE = 60;
    private const double STILL_REFRESH_SECONDS = 2d;
    private const int MIN_WIDTH = 180;
    private const int MIN_HEIGHT = 320;

    /// <summary>Part of the monitor's height a default-sized window may take, leaving room for panels and the title bar.</summary>
    private const float MONITOR_FILL = 0.95f;

    private readonly WindowOptions _window;
    private readonly RaylibRenderBackend _render = new();
    private readonly RaylibInputBackend _input = new();
    private readonly ScriptRunner? _runner;
    private readonly ScriptInput? _scriptInput;
    private RaylibAudioBackend? _audio;
    private WavFileAudioBackend? _recorder;
    private bool _windowOpen;
    private bool _focused = true;
    private bool _minimised;
    private int _frameRate;
    private int _vSync;
    private (int Width, int Height, int X, int Y) _remembered = (-1, -1, int.MinValue, int.MinValue);
    private readonly DateTime _processStart = ProcessStart();
    private double _windowOpenedMs = -1d;
    private string? _lastSceneName;
    private (int Width, int Height)? _givenSize;
    private int _settleFrames;
    private (int Width, int Height, int X, int Y)? _windowed;

    /// <summary>Frames a switch out of full screen is given before the window's size and place count as the player's again.</summary>
    private const int SETTLE_FRAMES = 10;

    public WindowHost(HostOptions options, WindowOptions? window = null)
        : base(options)
    {
        _window = window ?? new WindowOptions();
        RenderBackend = _render;
        _render.BeforeEventPoll = _input.BeforeEventPoll;
        InputBackend = _window.Input ?? _input;
        if (_window.Script is { } script)
        {
            _runner = new ScriptRunner(script);
            _scriptInput = new ScriptInput(InputBackend);
            InputBackend = _scriptInput;
        }

        RenderPass = Quillon.Engine.Rendering.RenderPass.Draw;
    }

    public int FramesRun { get; private set; }

    /// <summary>The time between one frame and the next, every frame after the first, in a measured run (<see cref="IsMeasured"/>).</summary>
    public FrameStats Frames { get; } = new();

    /// <summary>A run with a frame budget or a script: it ends with its figures, so it records its frame times.</summary>
    public bool IsMeasured => _window.Frames is not null || _window.Script is not null;

    /// <summary>Milliseconds from the process's start to the window opening and to the first frame shown in it.</summary>
    public (double WindowOpen, double FirstFrame) StartupTimes { get; private set; } = (-1d, -1d);

    /// <summary>Milliseconds from the process's start to the first frame of each scene the run showed.</summary>
    public Dictionary<string, double> SceneFirstFrames { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// "memory: resident … MB (peak … MB), managed heap … MB, textures … (… MB uploaded), text
    /// atlases … MB": where the window's memory was when the run stopped, before the window closed.
    /// </summary>
    public string? MemorySummary { get; private set; }

    private string SummariseMemory()
    {
        const double MB = 1024d * 1024d;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        (int count, long bytes) = _render.Uploaded;
        return string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "memory: resident {0:0} MB (peak {1:0} MB), managed heap {2:0} MB, textures {3} ({4:0.0} MB uploaded), text atlases {5:0.0} MB",
            self.WorkingSet64 / MB,
            self.PeakWorkingSet64 / MB,
            GC.GetGCMemoryInfo().TotalCommittedBytes / MB,
            count,
            bytes / MB,
            _render.FontAtlasBytes / MB);
    }

    /// <summary>Whether the window was opened with 4× multisampling.</summary>
    public bool Multisampling { get; private set; }

    /// <summary>Whether the screenshot asked for was written.</summary>
    public bool ScreenshotSaved => _render.ScreenshotSaved;

    /// <summary>Screenshots written during the run, the script's and the last frame's.</summary>
    public int ScreenshotsSaved => _render.ScreenshotsSaved;

    /// <summary>Why the script could not go on; null when it ran (or there was none).</summary>
    public string? ScriptFailure => _runner?.Failure;

    /// <summary>Whether a script was given and ran to its end.</summary>
    public bool ScriptFinished => _runner is { IsFinished: true, Failure: null };

    public int ScriptShotsAsked => _runner?.ShotsAsked ?? 0;

    /// <summary>Runs frames until the player closes the window, the game quits or the frame budget is spent.</summary>
    public void Run()
    {
        if (!_windowOpen)
            throw new InvalidOperationException("Start the host before running it.");
        double last = Raylib.GetTime();
        while (!IsStopped)
        {
            if (Raylib.WindowShouldClose())
            {
                CaptureBeforeClosing();
                Stop();
                break;
            }

            ApplySettings();
            TrackFocus();
            TrackMinimised();
            RememberPlacement();
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), PixelSpace.Scale);

            double now = Raylib.GetTime();
            double delta = FramesRun == 0 ? 1d / _frameRate : now - last;
            last = now;
            // Only a measured run keeps its frame times: a player's session would grow the list for hours.
            if (FramesRun > 0 && IsMeasured)
                Frames.Record(delta);

            // A finished script gets one more frame of its own, so its last screenshot and the
            // last-frame screenshot are never the same frame.
            bool lastFrame = (_window.Frames is int budget && FramesRun + 1 >= budget)
                || _runner is { IsFinished: true } || _runner?.Failure is not null;
            string? scriptShot = StepScript((float)delta);
            _render.ScreenshotPath = scriptShot ?? _window.ScreenshotPath;
            _render.CaptureThisFrame = scriptShot is not null || lastFrame;
            if (_render.CaptureThisFrame)
                Pacer.Invalidate();
            int presented = _render.FramesPresented;
            RunFrame(delta);
            FramesRun++;
            NoteSceneShown();
            // A script's screenshot also says, measured with the real typeface, which labels pass their boxes.
            if (scriptShot is not null)
                LabelFit.Report(World, Path.GetFileName(scriptShot));
            if (_runner?.Failure is { } failure)
                Debug.LogError("The script stopped: " + failure);
            // A frame the pacer did not draw leaves the last picture in the window; the window
            // still takes in its events and keeps the frame's time.
            if (_windowOpen && _render.FramesPresented == presented)
                EndFrameUndrawn(now);
            if (lastFrame)
                Stop();
        }
    }

    /// <summary>Lets the script work out this frame; returns the screenshot it asks for.</summary>
    private string? StepScript(float delta)
    {
        if (_runner is null || _scriptInput is null)
            return null;
        _runner.Step(delta, new Vector2(Screen.Width, Screen.Height), name => ScriptTargets.Find(World, name));
        _scriptInput.Pointer = _runner.Pointer;
        _scriptInput.PointerDown = _runner.PointerDown;
        _scriptInput.Key = _runner.Key;
        return _runner.Shot;
    }

    protected override void OnWorldCreated()
    {
        _render.ScreenshotPath = _window.ScreenshotPath;
        Application.UrlOpener = BrowserLink.Open;
        Application.FolderOpener = BrowserLink.OpenFolder;
        OpenWindow();
        if (_window.Sound)
        {
            _audio = RaylibAudioBackend.Open();
            AudioBackend = _audio;
        }

        if (_window.AudioOut is string path)
        {
            bool device = _audio is { IsAvailable: true };
            _recorder = new WavFileAudioBackend(path, device ? _audio! : new SilentAudioBackend());
            AudioBackend = _recorder;
            if (!device)
                Debug.Log($"No audio device; the sound goes only to {path}.");
        }
    }

    protected override void OnStopped()
    {
        _recorder?.Dispose();
        _recorder = null;
        _audio?.Dispose();
        _audio = null;
        _input.Dispose();
        if (!_windowOpen)
            return;
        _windowOpen = false;
        MemorySummary = SummariseMemory();
        _render.Dispose();
        Raylib.CloseWindow();
    }

    private void OpenWindow()
    {
        if (DisplayProbe.WhyNoDisplay() is string reason)
            throw new WindowUnavailableException(reason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Multisampling = _window.Multisampling ?? Preferences.GetInt(MULTISAMPLING_KEY, 0) > 0;
        if (Multisampling)
            flags |= ConfigFlags.Msaa4xHint;
        _vSync = QualitySettings.VSyncCount;
        if (_vSync > 0)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        SoftwareRenderThreads.Apply(_window.SoftwareRenderThreads);
        // "0" draws every layer every frame, to measure what composing the still ones saves.
        Quillon.Engine.Rendering.RenderPass.ComposeLayers = Environment.GetEnvironmentVariable(COMPOSE_VARIABLE) != "0";

        // The game's own size is the first window's, and the shape a size with one side given keeps.
        (int Width, int Height) shape = Game?.ScreenSize ?? (Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT);
        bool sizeGiven = _window.Width is not null || _window.Height is not null;
        (int width, int height) = sizeGiven
            ? Screen.CompleteSize(_window.Width, _window.Height, shape)
            : (Preferences.GetInt(WIDTH_KEY, shape.Width), Preferences.GetInt(HEIGHT_KEY, shape.Height));
        width = Math.Clamp(width, MIN_WIDTH, WindowOptions.MAX_SIZE);
        height = Math.Clamp(height, MIN_HEIGHT, WindowOptions.MAX_SIZE);

        Raylib.InitWindow(width, height, Game?.Product ?? "Quillon");
        DisplayProbe.ReleaseDisplay();
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("raylib could not start the display or the graphics driver");
        _windowOpen = true;
        // The desktop may lose a still window's picture when another covers it, so it is drawn again now and then.
        Pacer.RefreshSeconds = STILL_REFRESH_SECONDS;
        DisplayLoss.Watch();
        WindowIcon.Set(_window.Icons);
        if (sizeGiven)
            _givenSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // Escape is the game's Back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
        if (!sizeGiven)
            (width, height) = FitToMonitor(width, height);
        RestorePosition();
        KeepOnMonitor();
        _frameRate = TargetFrameRate();
        Raylib.SetTargetFPS(_frameRate);
        // The window shows its splash colour at once; the game's name is written on it once the
        // typefaces, the slowest part of opening, are loaded.
        _windowOpenedMs = SinceProcessStart();
        PresentSplash(named: false);
        StartupTimes = (_windowOpenedMs, SinceProcessStart());
        // Raylib warns about every accented capital that rises above the em box; that is how the
        // typeface is drawn, not a fault, so only errors are shown while the fonts load.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (_window.FontFiles is { } fonts)
            _render.LoadFonts(fonts, "the executable's resources");
        else
            _render.LoadFonts(_window.FontFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The rasteriser's glyph bitmaps and full-size atlases are freed by now.
        NativeHeap.ReturnFreePages();
        Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), PixelSpace.Scale);
        Screen.Dpi = MonitorDpi(Raylib.GetCurrentMonitor());
        PresentSplash(named: true);
        Debug.Log($"Window open: {width}×{height}, {_frameRate} fps target, multisampling {(Multisampling ? "4×" : "off")}");
    }

    /// <summary>The monitor's pixels per inch from its reported physical width; 0 when it reports none.</summary>
    private static float MonitorDpi(int monitor)
    {
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }

    /// <summary>A remembered or default size taller than the monitor shrinks, keeping its shape.</summary>
    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        float scale = PixelSpace.Scale;
        float maxHeight = Raylib.GetMonitorHeight(monitor) / scale * MONITOR_FILL;
        float maxWidth = Raylib.GetMonitorWidth(monitor) / scale * MONITOR_FILL;
        if (maxHeight <= 0f || maxWidth <= 0f || (height <= maxHeight && width <= maxWidth))
            return (width, height);
        float shrink = Math.Min(maxHeight / height, maxWidth / width);
        int w = Math.Max(MIN_WIDTH, (int)(width * shrink)), h = Math.Max(MIN_HEIGHT, (int)(height * shrink));
        Raylib.SetWindowSize(w, h);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition(
            (int)(origin.X + (Raylib.GetMonitorWidth(monitor) - w * scale) / 2f),
            (int)(origin.Y + (Raylib.GetMonitorHeight(monitor) - h * scale) / 2f));
        return (w, h);
    }

    /// <summary>Puts the window back where it was, unless that place is no longer on any monitor.</summary>
    private static void RestorePosition()
    {
        if (!Preferences.HasKey(X_KEY) || !Preferences.HasKey(Y_KEY))
            return;
        int x = Preferences.GetInt(X_KEY), y = Preferences.GetInt(Y_KEY);
        const int GRIP = 48;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(m);
            var area = new Rect(origin.X, origin.Y, Raylib.GetMonitorWidth(m) - GRIP, Raylib.GetMonitorHeight(m) - GRIP);
            if (area.Contains(new Vector2(x, y)))
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>
    /// Moves the window wholly into the usable part of the monitor it is on (or, when it is larger,
    /// its title bar), so that neither a stored place nor the window system's first place leaves
    /// part of it off the screen or under a panel; a window scaled for a high-density monitor is as
    /// large as its drawing surface.
    /// </summary>
    private static void KeepOnMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return;
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        (int width, int height) = WindowPlacement.Extent(
            (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
            desktopInPoints: OperatingSystem.IsMacOS());
        Vector2 at = Raylib.GetWindowPosition();
        var area = WindowPlacement.Usable(((int)origin.X, (int)origin.Y, monitorWidth, monitorHeight), X11WorkArea.Read());
        (int x, int y) = WindowPlacement.KeepOnScreen((int)at.X, (int)at.Y, width, height, area);
        if (x == (int)at.X && y == (int)at.Y)
            return;
        Raylib.SetWindowPosition(x, y);
        Debug.Log($"Window moved onto the monitor: {(int)at.X},{(int)at.Y} → {x},{y} for a {width}×{height} window in {area.Width}×{area.Height} at {area.X},{area.Y}");
    }

    private void ApplySettings()
    {
        int frameRate = TargetFrameRate();
        if (frameRate != _frameRate)
        {
            _frameRate = frameRate;
            Raylib.SetTargetFPS(frameRate);
        }

        int vSync = QualitySettings.VSyncCount;
        if (vSync != _vSync)
        {
            _vSync = vSync;
            if (vSync > 0)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        // F11 is read from the frame's latched keys, so a quick tap switches too.
        if (FramesRun > 0 && Input.GetKeyDownRaw(KeyCode.F11))
            Screen.FullScreen = !Screen.FullScreen;
        // Borderless full screen keeps the desktop's resolution, so switching is quick and the
        // window comes back at its old size and place.
        if (Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            if (Screen.FullScreen)
            {
                Vector2 at = Raylib.GetWindowPosition();
                (int width, int height) = LogicalSize();
                _windowed = (width, height, (int)at.X, (int)at.Y);
            }

            Raylib.ToggleBorderlessWindowed();
            _settleFrames = SETTLE_FRAMES;
        }
        else if (_settleFrames > 0 && !Screen.FullScreen)
        {
            _settleFrames--;
            if (_settleFrames == SETTLE_FRAMES / 2 && _windowed is { } windowed)
            {
                // Raylib gives the window back its logical size in desktop pixels, which on a
                // scaled X11 or Windows desktop is half the window it was: put back the real one.
                (int width, int height) = DesktopSize(windowed.Width, windowed.Height);
                Raylib.SetWindowSize(width, height);
                Raylib.SetWindowPosition(windowed.X, windowed.Y);
            }
            else if (_settleFrames == 0)
            {
                // A place that was on another monitor, or a monitor that shrank meanwhile, must
                // not leave the window off the screen.
                KeepOnMonitor();
            }
        }
    }

    /// <summary>
    /// The window's logical size. Off macOS it is worked out from the drawing surface, because
    /// after a resize on a scaled desktop Raylib reports the pixels as the screen size.
    /// </summary>
    private static (int Width, int Height) LogicalSize()
    {
        if (OperatingSystem.IsMacOS())
            return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float scale = PixelSpace.Scale;
        return ((int)MathF.Round(Raylib.GetRenderWidth() / scale), (int)MathF.Round(Raylib.GetRenderHeight() / scale));
    }

    /// <summary>A logical window size in the units Raylib's size calls take on this desktop.</summary>
    private static (int Width, int Height) DesktopSize(int width, int height)
    {
        if (OperatingSystem.IsMacOS())
            return (width, height);
        float scale = PixelSpace.Scale;
        return ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }

    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused)
            return;
        _focused = focused;
        Pacer.Invalidate();
        SendFocus(focused);
    }

    /// <summary>Minimising is the desktop's going to the background: the game hears it as a pause, and restoring as a resume.</summary>
    private void TrackMinimised()
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised == _minimised)
            return;
        _minimised = minimised;
        Pacer.Invalidate();
        SendPause(minimised);
    }

    /// <summary>
    /// Keeps the windowed size and place in the preferences, written when they change and saved on
    /// quit. A size asked for on the command line is this run's, not the player's: it is kept only
    /// once the player resizes the window.
    /// </summary>
    private void RememberPlacement()
    {
        // Just out of full screen the window may still have the monitor's size for a frame or two:
        // that is not a size the player chose.
        if (Screen.FullScreen || _settleFrames > 0 || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
            return;
        Vector2 position = Raylib.GetWindowPosition();
        (int width, int height) = LogicalSize();
        (int Width, int Height, int X, int Y) now = (width, height, (int)position.X, (int)position.Y);
        if (now == _remembered)
            return;
        if (_remembered.Width < 0)
        {
            // The first look only learns what is stored, so an untouched window writes nothing.
            _remembered = (Preferences.GetInt(WIDTH_KEY, -1), Preferences.GetInt(HEIGHT_KEY, -1), Preferences.GetInt(X_KEY, int.MinValue), Preferences.GetInt(Y_KEY, int.MinValue));
            if (_givenSize is { } given)
                _remembered = (given.Width, given.Height, _remembered.X, _remembered.Y);
            if (now == _remembered)
                return;
        }

        if ((now.Width, now.Height) != (_remembered.Width, _remembered.Height))
        {
            _givenSize = null;
            Preferences.SetInt(WIDTH_KEY, now.Width);
            Preferences.SetInt(HEIGHT_KEY, now.Height);
        }

        if ((now.X, now.Y) != (_remembered.X, _remembered.Y))
        {
            Preferences.SetInt(X_KEY, now.X);
            Preferences.SetInt(Y_KEY, now.Y);
        }

        _remembered = now;
    }

    /// <summary>The close button ends the run before another frame is made, so the last frame is drawn again for the screenshot.</summary>
    private void CaptureBeforeClosing()
    {
        if (_render.ScreenshotPath is null)
            return;
        _render.CaptureThisFrame = true;
        int presented = _render.FramesPresented;
        RenderPass?.Invoke(World, _render);
        if (_render.FramesPresented == presented)
            PresentBlankFrame();
    }

    /// <summary>
    /// The window's first picture, shown before the game has made its scenes, so the window is
    /// never black: the splash colour with the product's name in the middle.
    /// </summary>
    private void PresentSplash(bool named)
    {
        if (_window.SplashColor is not { } colour)
            return;
        _render.BeginFrame(colour);
        string name = named ? Game?.Product ?? string.Empty : string.Empty;
        if (name.Length > 0)
        {
            float size = Math.Max(24f, Screen.Height * 0.07f);
            Vector2 measured = _render.MeasureText(name, size, bold: true);
            _render.DrawText(name, new Vector2((Screen.Width - measured.X) / 2f, (Screen.Height - measured.Y) / 2f), size, bold: true, _window.SplashInk);
        }

        _render.EndFrame();
    }

    /// <summary>
    /// Logs the first frame of every scene the run shows, with the time since the process started,
    /// and gives back what each change of scene left behind.
    /// </summary>
    private void NoteSceneShown()
    {
        string? name = World.ActiveScene?.Name;
        if (name is null || name == _lastSceneName)
            return;
        _lastSceneName = name;
        if (!SceneFirstFrames.ContainsKey(name))
        {
            double now = SinceProcessStart();
            SceneFirstFrames[name] = now;
            Debug.Log(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Start-up: '{0}' first shown {1:0} ms after the process started, {2:0} ms after the window opened",
                name,
                now,
                now - _windowOpenedMs));
        }

        ReleaseSceneGarbage();
    }

    /// <summary>
    /// Gives back the memory a scene change leaves behind: the painters' working canvases and the
    /// last scene's objects on the managed heap, compacted and returned to the system (a few
    /// milliseconds, once per scene, where a loading or transition frame hides it), and the C
    /// heap's free pages. Without it the window held twice the managed memory it used.
    /// </summary>
    private static void ReleaseSceneGarbage()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.ReturnFreePages();
    }

    // UTC on both sides, so a clock change during start-up does not skew the figures.
    private double SinceProcessStart() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    private static DateTime ProcessStart()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (InvalidOperationException)
        {
            return DateTime.UtcNow;
        }
    }

    /// <summary>
    /// Ends a frame that drew nothing: sleeps out the rest of the frame's time (raylib's own wait
    /// happens only when a frame is presented) and takes in the window's events. Nothing is
    /// swapped, so the last picture stays.
    /// </summary>
    private void EndFrameUndrawn(double frameStart)
    {
        double rest = 1d / _frameRate - (Raylib.GetTime() - frameStart);
        if (rest > 0.0005d)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        _input.BeforeEventPoll();
        Raylib.PollInputEvents();
    }

    private void PresentBlankFrame()
    {
        _render.BeginFrame(Color.Black);
        _render.EndFrame();
    }

    private static int TargetFrameRate() => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DEFAULT_FRAME_RATE;
}
