using Quillon.Engine.Timing;

namespace Quillon.Ads.Device;

/// <summary>An iPhone or iPad: the advertising id comes from the platform.</summary>
public sealed class DeviceDataIOS : DeviceDataBase
{
    public override string? OS_Name => "ios";

    public override bool AdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback) =>
        Application.RequestAdvertisingIdentifierAsync(callback);
}
