using System.Runtime.InteropServices;
using Quillon.Engine.Hosting;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// Logout and shutdown end a program with SIGTERM or SIGHUP, and Ctrl-C in a terminal sends
/// SIGINT: each ends the run the way closing the window does, so the quit save runs and the game
/// exits cleanly instead of being cut off.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    private QuitSignals(GameHost host)
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Keep the process alive: the main loop stops at its next frame and saves.
                    context.Cancel = true;
                    host.RequestStop("received " + context.Signal);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; closing the console arrives as SIGTERM where it is supported.
            }
        }
    }

    public static QuitSignals Watch(GameHost host) => new(host ?? throw new ArgumentNullException(nameof(host)));

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
