using Quillon.Engine.Timing;

namespace Quillon.Ads.Device;

/// <summary>A fixed, made-up device for development: an Android phone with the test advertising id.</summary>
public sealed class DeviceDataEditor : DeviceDataBase
{
    public const string TEST_ADVERTISING_ID = "38400000-8cf0-11bd-b23e-10b96e40000d";

    public DeviceDataEditor()
    {
        OS_Version = "10";
    }

    public override string? OS_Name => "android";

    public override string? AlternativeId => "9774d56d682e549c";

    public override string DeviceModel => "iPhone 8";

    public override bool AdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        callback(TEST_ADVERTISING_ID, true, string.Empty);
        return true;
    }
}
