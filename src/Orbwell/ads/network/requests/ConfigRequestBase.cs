using System.Text.Json.Serialization;
using Quillon.Ads.Device;
using Quillon.Ads.Network.Responses;
using Quillon.Engine.Networking;

namespace Quillon.Ads.Network.Requests;

/// <summary>
/// What the two configuration calls share: the configuration server's "/api/config" address and
/// the seven form fields, sent URL-encoded in this order.
/// </summary>
public abstract class ConfigRequestBase<T> : Request<T>
    where T : Response
{
    /// <summary>
    /// The leading slash is optional, since ServiceAddresses.Join trims the slashes on both sides
    /// and puts one back.
    /// </summary>
    public const string PATH = "/api/config";
    public const string API_VERSION = "1.0.0";
    public const string SDK_VERSION = "0.0.1";
    /// <summary>
    /// These defaults serve only the parameterless constructor; they do not fill gaps in a device
    /// record.
    /// </summary>
    public const string DEFAULT_OS_NAME = "android";
    public const string DEFAULT_OS_VERSION = "10.0";
    public const string DEFAULT_DEVICE_TYPE = "phone";
    /// <summary>
    /// The same text as DeviceDataEditor.TEST_ADVERTISING_ID.
    /// </summary>
    public const string DEFAULT_AD_ID = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>
    /// The largest configuration answer taken: many times what the SDK's document holds, and small
    /// enough that the stored copy leaves the preferences file room for everything else.
    /// A larger answer fails the call, so the last good copy stays in use.
    /// </summary>
    public const int MAX_ANSWER_BYTES = 256 * 1024;

    /// <summary>
    /// The address belongs to the JSON form of the request only. FormFields is a separate list that
    /// these attributes do not affect, so a new form value has to be added in both places.
    /// </summary>
    [JsonInclude, JsonPropertyName("_url"), JsonPropertyOrder(0)] private string _url;
    [JsonInclude, JsonPropertyName("os_name"), JsonPropertyOrder(1)] private string _osName;
    [JsonInclude, JsonPropertyName("os_version"), JsonPropertyOrder(2)] private string _osVersion;
    [JsonInclude, JsonPropertyName("api_version"), JsonPropertyOrder(3)] private string _apiVersion;
    [JsonInclude, JsonPropertyName("device_type"), JsonPropertyOrder(4)] private string _deviceType;
    [JsonInclude, JsonPropertyName("package_name"), JsonPropertyOrder(5)] private string _packageName;
    [JsonInclude, JsonPropertyName("sdk_version"), JsonPropertyOrder(6)] private string _sdkVersion;
    [JsonInclude, JsonPropertyName("ad_id"), JsonPropertyOrder(7)] private string _adId;

    /// <summary>
    /// Used by ConfigManager when no device record could be had. The package name is read from
    /// ServiceAddresses.Current at this moment, the other values are constants.
    /// </summary>
    protected ConfigRequestBase()
        : this(DEFAULT_OS_NAME, DEFAULT_OS_VERSION, API_VERSION, DEFAULT_DEVICE_TYPE, ServiceAddresses.Current.PackageName, SDK_VERSION, DEFAULT_AD_ID)
    {
    }

    /// <summary>The call for this device: the record's values where it has them.</summary>
    protected ConfigRequestBase(DeviceInfo deviceInfo)
        : this(deviceInfo.OsName, deviceInfo.OsVersion, API_VERSION, deviceInfo.DeviceType, deviceInfo.PackageName, SDK_VERSION, deviceInfo.AdvertisingId)
    {
    }

    /// <summary>
    /// The address is settled here, so replacing ServiceAddresses.Current later does not move a
    /// request already made. A null becomes an empty text, not a default: a record without an OS
    /// version sends os_version empty rather than "10.0".
    /// </summary>
    protected ConfigRequestBase(string osName, string osVersion, string apiVersion, string deviceType, string packageName, string sdkVersion, string adId)
    {
        _url = ServiceAddresses.Join(ServiceAddresses.Current.ConfigServer, PATH);
        _osName = osName ?? string.Empty;
        _osVersion = osVersion ?? string.Empty;
        _apiVersion = apiVersion ?? string.Empty;
        _deviceType = deviceType ?? string.Empty;
        _packageName = packageName ?? string.Empty;
        _sdkVersion = sdkVersion ?? string.Empty;
        _adId = adId ?? string.Empty;
    }

    [JsonIgnore] public string OsName => _osName;
    [JsonIgnore] public string OsVersion => _osVersion;
    [JsonIgnore] public string ApiVersion => _apiVersion;
    [JsonIgnore] public string DeviceType1 => _deviceType;
    [JsonIgnore] public string PackageName => _packageName;
    [JsonIgnore] public string SdkVersion => _sdkVersion;
    [JsonIgnore] public string AdId => _adId;

    [JsonIgnore]
    public override string Url => _url;

    /// <summary>The form's pairs in the order the server reads them.</summary>
    [JsonIgnore]
    public KeyValuePair<string, string>[] FormFields =>
    [
        new("os_name", _osName),
        new("os_version", _osVersion),
        new("api_version", _apiVersion),
        new("device_type", _deviceType),
        new("package_name", _packageName),
        new("sdk_version", _sdkVersion),
        new("ad_id", _adId),
    ];

    /// <summary>
    /// Reports through the callback; ConfigManager instead yields the other Send and then checks
    /// Response and IsError.
    /// </summary>
    public override void Send(Action<bool, T?> callback) => SendWithCallback(callback);

    public override System.Collections.IEnumerator Send() => SendWithGuard();

    protected override HttpRequest BuildHttpRequest() => HttpRequest.PostForm(_url, FormFields).WithMaxResponseBytes(MAX_ANSWER_BYTES);
}
