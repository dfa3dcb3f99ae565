using Quillon.Ads.Device;

namespace Quillon.Ads.Network.Requests;

/// <summary>The JSON body of the consent calls: the record through the JSON mapper, compact.</summary>
internal static class ConsentBody
{
    // Without a device record the server still gets a well-formed body of empty fields.
    private static readonly DeviceInfo _empty = new(null, null, null, null, null, false, null, null, null, null);

    public static string Of(DeviceInfo? info) => (info ?? _empty).ToJson();
}
