/*
 * Carries ten device values from an IDeviceData source to the server calls, fixed once
 * constructed. The constructor turns null texts into empty strings, so readers need no null
 * checks. ConfigRequestBase picks single values through the properties, while ConsentBody takes
 * the whole record through ToJson, which is written from the private fields.
 */
using System.Text.Json.Serialization;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Device;

/// <summary>
/// The device record the configuration and consent servers are told about. Its compact JSON
/// form, fields in this order and absent texts as empty strings, is the body of the consent calls.
/// </summary>
public class DeviceInfo
{
    /// <summary>
    /// System.Text.Json passes over private fields unless JsonInclude marks them. The attribute's
    /// name and order shape the body, so a field can be renamed freely but its attribute cannot.
    /// </summary>
    [JsonInclude, JsonPropertyName("advertising_id"), JsonPropertyOrder(0)] private string _advertisingId;
    [JsonInclude, JsonPropertyName("alternative_id"), JsonPropertyOrder(1)] private string _alternativeId;
    [JsonInclude, JsonPropertyName("app_version"), JsonPropertyOrder(2)] private string _appVersion;
    [JsonInclude, JsonPropertyName("device_model"), JsonPropertyOrder(3)] private string _deviceModel;
    [JsonInclude, JsonPropertyName("device_type"), JsonPropertyOrder(4)] private string _deviceType;
    /// <summary>
    /// Has no absent state, unlike the texts: the empty record in ConsentBody passes false here.
    /// </summary>
    [JsonInclude, JsonPropertyName("limit_ad_tracking_enabled"), JsonPropertyOrder(5)] private bool _limitAdTrackingEnabled;
    [JsonInclude, JsonPropertyName("locale"), JsonPropertyOrder(6)] private string _locale;
    [JsonInclude, JsonPropertyName("os_name"), JsonPropertyOrder(7)] private string _osName;
    [JsonInclude, JsonPropertyName("os_version"), JsonPropertyOrder(8)] private string _osVersion;
    [JsonInclude, JsonPropertyName("package_name"), JsonPropertyOrder(9)] private string _packageName;

    /// <summary>
    /// Nine of the ten parameters are texts, so two swapped arguments still compile; keep call
    /// sites in this order.
    /// </summary>
    public DeviceInfo(string? advertisingId, string? alternativeId, string? appVersion, string? deviceModel, string? deviceType,
        bool limitAdTrackingEnabled, string? locale, string? osName, string? osVersion, string? packageName)
    {
        _advertisingId = advertisingId ?? string.Empty;
        _alternativeId = alternativeId ?? string.Empty;
        _appVersion = appVersion ?? string.Empty;
        _deviceModel = deviceModel ?? string.Empty;
        _deviceType = deviceType ?? string.Empty;
        _limitAdTrackingEnabled = limitAdTrackingEnabled;
        _locale = locale ?? string.Empty;
        _osName = osName ?? string.Empty;
        _osVersion = osVersion ?? string.Empty;
        _packageName = packageName ?? string.Empty;
    }

    /// <summary>
    /// JsonIgnore on these properties keeps each value from being written a second time under its
    /// C# name.
    /// </summary>
    [JsonIgnore] public string AdvertisingId => _advertisingId;
    [JsonIgnore] public string AlternativeId => _alternativeId;
    [JsonIgnore] public string AppVersion => _appVersion;
    [JsonIgnore] public string DeviceModel => _deviceModel;
    [JsonIgnore] public string DeviceType => _deviceType;
    [JsonIgnore] public bool LimitAdTrackingEnabled => _limitAdTrackingEnabled;
    [JsonIgnore] public string Locale => _locale;
    [JsonIgnore] public string OsName => _osName;
    [JsonIgnore] public string OsVersion => _osVersion;
    [JsonIgnore] public string PackageName => _packageName;

    /// <summary>
    /// Putting a record into a log message writes out all of it, the advertising id included.
    /// </summary>
    public override string ToString() => ToJson();

    public string ToJson() => JsonMapper.ToJson(this);
}
