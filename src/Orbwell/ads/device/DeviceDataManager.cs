using System.Collections;
using Quillon.Engine;
using Quillon.Orbwell.Framework;

namespace Quillon.Ads.Device;

/// <summary>
/// Builds the device record once per run through this platform's source and keeps it. Callers
/// run <see cref="GetDeviceInfo"/> before reading <see cref="DeviceInfo"/>; once the record is
/// built it ends at once. Disabling the manager drops the source, which is made again on the next
/// request.
/// </summary>
public sealed class DeviceDataManager : SingletonBehaviour<DeviceDataManager>, IDeviceData
{
    private IDeviceData? _deviceData;
    private DeviceInfo? _deviceInfo;

    private DeviceDataManager()
    {
    }

    /// <summary>
    /// Makes this platform's source for the run; set once the host has started (tests set their
    /// own then), since a fresh run starts with the platform's own.
    /// </summary>
    public static Func<IDeviceData>? SourceFactory
    {
        get => RunState.Current.Get<Factory>().Make;
        set => RunState.Current.Get<Factory>().Make = value;
    }

    public DeviceInfo? DeviceInfo => _deviceInfo;

    public IEnumerator GetDeviceInfo()
    {
        if (_deviceData is null)
            InitDeviceData();
        if (_deviceInfo is not null)
            yield break;
        yield return _deviceData!.GetDeviceInfo();
        _deviceInfo = _deviceData.DeviceInfo;
    }

    /// <summary>Forgets the record and its source, so the next request builds both anew (after the player reset the advertising id).</summary>
    public void Invalidate()
    {
        _deviceData = null;
        _deviceInfo = null;
    }

    protected override void OnDisable() => _deviceData = null;

    private void InitDeviceData()
    {
        _deviceData = SourceFactory?.Invoke() ?? DefaultSource();
        _deviceInfo = null;
    }

    // The source factory of one run.
    private sealed class Factory
    {
        public Func<IDeviceData>? Make;
    }

    private static IDeviceData DefaultSource()
    {
        if (OperatingSystem.IsAndroid())
            return new DeviceDataAndroid();
        if (OperatingSystem.IsIOS())
            return new DeviceDataIOS();
        return new DeviceDataDesktop(AdvertisingIdStore.ForCurrentRun());
    }
}
