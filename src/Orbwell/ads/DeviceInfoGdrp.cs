/*
 * Copies an existing device record's ten values through the base constructor and adds two privacy
 * answers, held in private fields for the JSON serializer.
 */
using System.Text.Json.Serialization;
using Quillon.Ads.Device;

namespace Quillon.Ads;

/// <summary>The device record with the stored privacy answers, as the consent confirmation sends it.</summary>
public sealed class DeviceInfoGdrp : DeviceInfo
{
    /// <summary>
    /// Without JsonInclude the serializer would skip this private field and the answer would be
    /// missing.
    /// </summary>
    [JsonInclude, JsonPropertyName("ccpa_applies"), JsonPropertyOrder(10)] private bool _ccpaApplies;
    [JsonInclude, JsonPropertyName("gdpr_applies"), JsonPropertyOrder(11)] private bool _gdprApplies;

    public DeviceInfoGdrp(DeviceInfo info, bool ccpaApplies, bool gdprApplies)
        : base(info.AdvertisingId, info.AlternativeId, info.AppVersion, info.DeviceModel, info.DeviceType,
            info.LimitAdTrackingEnabled, info.Locale, info.OsName, info.OsVersion, info.PackageName)
    {
        _ccpaApplies = ccpaApplies;
        _gdprApplies = gdprApplies;
    }

    /// <summary>
    /// Ignored so the answer isn't written twice, since the field already carries it.
    /// </summary>
    [JsonIgnore] public bool CcpaApplies => _ccpaApplies;
    [JsonIgnore] public bool GdprApplies => _gdprApplies;
}
