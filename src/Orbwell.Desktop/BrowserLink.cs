using System.ComponentModel;
using System.Diagnostics;
using Quillon.Engine.Logging;
using Debug = Quillon.Engine.Logging.Debug;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// Opens web addresses in the player's browser. Only http and https are handed on: other schemes
/// (the phone store's "market:" links, for one) have no handler on a desktop, and nothing the game
/// is given should reach a shell.
/// </summary>
public static class BrowserLink
{
    public static bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning($"Not opening '{url}': only http and https addresses open on the desktop.");
            return false;
        }

        try
        {
            // The address travels as one argument, never through a shell.
            using Process? process = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Failed to open {url} in a browser: {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
