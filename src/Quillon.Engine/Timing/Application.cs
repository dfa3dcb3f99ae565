namespace Quillon.Engine.Timing;

/// <summary>Application-wide settings and requests that the host carries out.</summary>
public static class Application
{
    static Application() => EngineStatics.Register(Reset);

    /// <summary>Frames per second the host aims for; -1 lets the host choose (60 on the desktop).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>The per-user folder for saves, preferences and logs; set by the host at start.</summary>
    public static string PersistentDataPath { get; internal set; } = string.Empty;

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>
    /// Whether the application is in the background now (a full-window ad, a minimised window):
    /// the state the last pause notification left, for a component made after it was sent.
    /// </summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>Frames the host drew over the last second; it skips drawing a picture that has not changed.</summary>
    public static float DrawRate { get; internal set; }

    public static bool IsQuitting { get; internal set; }

    /// <summary>True after <see cref="Quit"/>; the host ends the loop at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The application's package id (reverse domain name), as stores and servers know it.</summary>
    public static string Identifier { get; set; } = string.Empty;

    /// <summary>The language the player's system is set to; detected when the host starts, settable for tests.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguages.Detect();

    /// <summary>
    /// Answers the platform's advertising-id request: calls back (on the main thread) with the id,
    /// whether tracking is allowed and an error text, and returns whether the platform supports it.
    /// Null where the platform has no such request.
    /// </summary>
    public static Func<AdvertisingIdentifierCallback, bool>? AdvertisingIdentifierProvider { get; set; }

    /// <summary>Whether the run is a development build (debug console and overlay allowed).</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Opens an address with the system's handler; set by the host (nothing opens headless).</summary>
    public static Func<string, bool> UrlOpener { get; set; } = static _ => false;

    /// <summary>Shows a folder in the desktop's file manager; the window host sets it, elsewhere nothing opens.</summary>
    public static Func<string, bool> FolderOpener { get; set; } = static _ => false;

    public static void Quit() => QuitRequested = true;

    public static bool OpenFolder(string path) => FolderOpener(path);

    public static bool OpenUrl(string url) => UrlOpener(url);

    /// <summary>Starts the platform's advertising-id request; false when the platform has none (the callback never runs then).</summary>
    public static bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AdvertisingIdentifierProvider is { } provider && provider(callback);
    }

    internal static void SetPersistentDataPath(string path) => PersistentDataPath = path;

    internal static void Reset()
    {
        TargetFrameRate = -1;
        IsFocused = true;
        IsPaused = false;
        DrawRate = 0f;
        IsQuitting = false;
        QuitRequested = false;
        IsDevelopmentBuild = false;
        UrlOpener = static _ => false;
        FolderOpener = static _ => false;
        Identifier = string.Empty;
        SystemLanguage = SystemLanguages.Detect();
        AdvertisingIdentifierProvider = null;
    }
}
