namespace Quillon.Engine.Timing;

/// <summary>Application-wide settings and requests that the host carries out.</summary>
public static class Application
{
    /// <summary>The version a run reports when its host names none.</summary>
    public const string DEFAULT_VERSION = "1.0.0";

    // The settings and requests of the run the caller belongs to.
    private sealed class State
    {
        public int TargetFrameRate = -1;
        public string PersistentDataPath = string.Empty;
        public bool IsFocused = true;
        public bool IsPaused;
        public float DrawRate;
        public bool IsQuitting;
        public bool QuitRequested;
        public string Version = DEFAULT_VERSION;
        public string Identifier = string.Empty;

        // Detected when first asked for, so the host has given the run its culture reader by then.
        public SystemLanguage? SystemLanguage;
        public Func<AdvertisingIdentifierCallback, bool>? AdvertisingIdentifierProvider;
        public bool IsDevelopmentBuild;
        public Func<string, bool> UrlOpener = static _ => false;
        public Func<string, bool> FolderOpener = static _ => false;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>Frames per second the host aims for; -1 lets the host choose (60 on the desktop).</summary>
    public static int TargetFrameRate
    {
        get => Run.TargetFrameRate;
        set => Run.TargetFrameRate = value;
    }

    /// <summary>The per-user folder for saves, preferences and logs; set by the host at start.</summary>
    public static string PersistentDataPath
    {
        get => Run.PersistentDataPath;
        internal set => Run.PersistentDataPath = value;
    }

    public static bool IsFocused
    {
        get => Run.IsFocused;
        internal set => Run.IsFocused = value;
    }

    /// <summary>
    /// Whether the application is in the background now (a full-window ad, a minimised window):
    /// the state the last pause notification left, for a component made after it was sent.
    /// </summary>
    public static bool IsPaused
    {
        get => Run.IsPaused;
        internal set => Run.IsPaused = value;
    }

    /// <summary>Frames the host drew over the last second; it skips drawing a picture that has not changed.</summary>
    public static float DrawRate
    {
        get => Run.DrawRate;
        internal set => Run.DrawRate = value;
    }

    public static bool IsQuitting
    {
        get => Run.IsQuitting;
        internal set => Run.IsQuitting = value;
    }

    /// <summary>True after <see cref="Quit"/>; the host ends the loop at the end of the frame.</summary>
    public static bool QuitRequested => Run.QuitRequested;

    /// <summary>The version the run reports (About, the device record, a replay's tie); the host sets it from its options.</summary>
    public static string Version
    {
        get => Run.Version;
        set => Run.Version = value;
    }

    /// <summary>The application's package id (reverse domain name), as stores and servers know it.</summary>
    public static string Identifier
    {
        get => Run.Identifier;
        set => Run.Identifier = value;
    }

    /// <summary>The language the player's system is set to; detected when first asked for in a run, settable for tests.</summary>
    public static SystemLanguage SystemLanguage
    {
        get
        {
            State s = Run;
            return s.SystemLanguage ??= SystemLanguages.Detect();
        }
        set => Run.SystemLanguage = value;
    }

    /// <summary>
    /// Answers the platform's advertising-id request: calls back (on the main thread) with the id,
    /// whether tracking is allowed and an error text, and returns whether the platform supports it.
    /// Null where the platform has no such request.
    /// </summary>
    public static Func<AdvertisingIdentifierCallback, bool>? AdvertisingIdentifierProvider
    {
        get => Run.AdvertisingIdentifierProvider;
        set => Run.AdvertisingIdentifierProvider = value;
    }

    /// <summary>Whether the run is a development build (debug console and overlay allowed).</summary>
    public static bool IsDevelopmentBuild
    {
        get => Run.IsDevelopmentBuild;
        set => Run.IsDevelopmentBuild = value;
    }

    /// <summary>Opens an address with the system's handler; set by the host (nothing opens headless).</summary>
    public static Func<string, bool> UrlOpener
    {
        get => Run.UrlOpener;
        set => Run.UrlOpener = value;
    }

    /// <summary>Shows a folder in the desktop's file manager; the window host sets it, elsewhere nothing opens.</summary>
    public static Func<string, bool> FolderOpener
    {
        get => Run.FolderOpener;
        set => Run.FolderOpener = value;
    }

    public static void Quit() => Run.QuitRequested = true;

    public static bool OpenFolder(string path) => FolderOpener(path);

    public static bool OpenUrl(string url) => UrlOpener(url);

    /// <summary>Starts the platform's advertising-id request; false when the platform has none (the callback never runs then).</summary>
    public static bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AdvertisingIdentifierProvider is { } provider && provider(callback);
    }

    internal static void SetPersistentDataPath(string path) => PersistentDataPath = path;
}
