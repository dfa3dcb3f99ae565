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

    public static bool IsQuitting { get; internal set; }

    /// <summary>True after <see cref="Quit"/>; the host ends the loop at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static string Version { get; set; } = "1.0.0";

    /// <summary>Whether the run is a development build (debug console and overlay allowed).</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Opens an address with the system's handler; set by the host (nothing opens headless).</summary>
    public static Func<string, bool> UrlOpener { get; set; } = static _ => false;

    public static void Quit() => QuitRequested = true;

    public static bool OpenUrl(string url) => UrlOpener(url);

    internal static void SetPersistentDataPath(string path) => PersistentDataPath = path;

    internal static void Reset()
    {
        TargetFrameRate = -1;
        IsFocused = true;
        IsQuitting = false;
        QuitRequested = false;
        IsDevelopmentBuild = false;
        UrlOpener = static _ => false;
    }
}
