using System.Collections;

namespace Quillon.Ads.Device;

/// <summary>A source of the device record.</summary>
public interface IDeviceData
{
    /// <summary>The record, or null before it is built or when the advertising id could not be had.</summary>
    DeviceInfo? DeviceInfo { get; }

    /// <summary>Builds the record; afterwards <see cref="DeviceInfo"/> holds it, or nothing on failure.</summary>
    IEnumerator GetDeviceInfo();
}
