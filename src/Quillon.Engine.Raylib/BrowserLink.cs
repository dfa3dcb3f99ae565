using System.ComponentModel;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Debug = Quillon.Engine.Logging.Debug;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Opens web addresses in the player's browser. Only http and https are handed on, and the phone
/// store's "market://details?id=…" links, which a desktop has no handler for, become the store's
/// web page for the same application. It also shows a folder of the data in the desktop's file
/// manager. Nothing the game is given ever reaches a shell.
/// </summary>
public static partial class BrowserLink
{
    public const string STORE_PAGE = "https://play.google.com/store/apps/details?id=";

    private const string MARKET_DETAILS = "market://details?id=";

    public static bool Open(string url)
    {
        string? address = IsWebAddress(url) ? url : StorePageOf(url);
        if (address is null)
        {
            Debug.LogWarning($"Not opening '{url}': only http, https and store addresses open on the desktop.");
            return false;
        }

        try
        {
            // The address travels as one argument, never through a shell.
            using Process? process = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Failed to open {address} in a browser: {e.Message}");
            return false;
        }
    }

    /// <summary>Shows an existing folder, given by its full path, in the desktop's file manager.</summary>
    public static bool OpenFolder(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            Debug.LogWarning($"Not opening '{path}': only a folder that exists, named by its full path, opens.");
            return false;
        }

        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // The path is one argument of the file manager's opener; a full path never reads as an option.
        start.ArgumentList.Add(Path.GetFullPath(path));
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Failed to open the folder {path} with {program}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The store's web page for a "market://details?id=" link; null for anything else, or for an identifier that is not one.</summary>
    public static string? StorePageOf(string? url)
    {
        if (url is null || !url.StartsWith(MARKET_DETAILS, StringComparison.OrdinalIgnoreCase))
            return null;
        string id = url[MARKET_DETAILS.Length..];
        return ApplicationId().IsMatch(id) ? STORE_PAGE + id : null;
    }

    /// <summary>A store identifier: dot-separated names of letters, digits and underscores.</summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$")]
    private static partial Regex ApplicationId();
}
