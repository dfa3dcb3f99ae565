using System.Security.Cryptography;
using System.Text;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Ads.Device;

/// <summary>
/// A Windows, Linux or macOS computer. The advertising id and the "limit ad tracking" choice come
/// from <see cref="AdvertisingIdStore"/> in the data folder; OS name and version from the runtime;
/// the per-device id is derived from the machine's id, hashed with the game's name so that it
/// says nothing about the machine to anyone else (like Android's per-app id). Without a machine
/// id it is left empty.
/// </summary>
public sealed class DeviceDataDesktop : DeviceDataBase
{
    private static readonly string[] _machineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly AdvertisingIdStore _store;
    private readonly Func<string?> _machineId;
    private string? _alternativeId;
    private bool _alternativeIdRead;

    public DeviceDataDesktop(AdvertisingIdStore store, Func<string?>? machineId = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _machineId = machineId ?? ReadMachineId;
        Version version = Environment.OSVersion.Version;
        OS_Version = version.Minor >= 0 ? version.Major + "." + version.Minor : version.Major.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override string? OS_Name =>
        OperatingSystem.IsWindows() ? "windows"
        : OperatingSystem.IsMacOS() ? "macos"
        : OperatingSystem.IsLinux() ? "linux"
        : OperatingSystem.IsFreeBSD() ? "freebsd"
        : null;

    public override string? AlternativeId
    {
        get
        {
            if (_alternativeIdRead)
                return _alternativeId;
            _alternativeIdRead = true;
            string? machine = _machineId();
            _alternativeId = string.IsNullOrWhiteSpace(machine) ? null : Scoped(machine.Trim());
            return _alternativeId;
        }
    }

    /// <summary>Answers at once from the store: its id, and tracking allowed unless the player limited it.</summary>
    public override bool AdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        callback(_store.AdvertisingId, !_store.LimitAdTracking, string.Empty);
        return true;
    }

    /// <summary>Sixteen hex digits of the machine id hashed with the package id: stable per machine and game, not linkable across games.</summary>
    public static string Scoped(string machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("Quillon.Orbwell/" + machineId)))[..16];

    private static string? ReadMachineId()
    {
        foreach (string path in _machineIdFiles)
        {
            try
            {
                if (File.Exists(path))
                    return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"[DeviceDataDesktop]: could not read {path}: {e.Message}");
            }
        }

        return null;
    }
}
