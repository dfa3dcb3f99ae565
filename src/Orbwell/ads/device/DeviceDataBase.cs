using System.Collections;
using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Ads.Device;

/// <summary>
/// What every platform's source shares: the record's values from the engine, the phone-or-tablet
/// rule, and the wait for the platform's advertising-id answer, after which the record is built.
/// </summary>
public abstract class DeviceDataBase : IDeviceData
{
    public const string PHONE = "phone";
    public const string TABLET = "tablet";

    /// <summary>Density assumed when the monitor reports none: the desktop's nominal 96 dots per inch.</summary>
    public const float FALLBACK_DPI = 96f;

    private const string DIAGNOSTIC_FORMAT = "{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8}: {9}, {10}: {11}, {12}: {13}, {14}: {15}, {16}: {17}, {18}: {19}";

    private bool _isCompleted;
    private DeviceInfo? _deviceInfo;

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        DIAGNOSTIC_FORMAT,
        nameof(AdvertisingId), AdvertisingId,
        nameof(AlternativeId), AlternativeId,
        nameof(AppVersion), AppVersion,
        nameof(DeviceModel), DeviceModel,
        nameof(DeviceType), DeviceType,
        nameof(LimitAdTrackingEnabled), LimitAdTrackingEnabled,
        nameof(Locale), Locale,
        nameof(OS_Name), OS_Name,
        nameof(OS_Version), OS_Version,
        nameof(PackageName), PackageName);

    public virtual DeviceInfo? DeviceInfo => _deviceInfo;

    /// <summary>Ends at once once the answer has come; otherwise asks the platform and waits for its answer.</summary>
    public virtual IEnumerator GetDeviceInfo()
    {
        if (_isCompleted)
            yield break;
        bool supported = AdvertisingIdentifierAsync(OnAdvertisingId);
        // A platform without the request never answers, and this wait never ends there.
        while (!(supported && _isCompleted))
            yield return null;
    }

    public virtual string? AdvertisingId { get; protected set; }

    public virtual string? AlternativeId => null;

    public virtual string AppVersion => Application.Version;

    public virtual string DeviceModel => SystemInfo.DeviceModel;

    public virtual string DeviceType => ComputeDeviceType(Screen.Width, Screen.Height, Screen.Dpi);

    public virtual bool LimitAdTrackingEnabled { get; protected set; }

    public virtual string Locale => Application.SystemLanguage.ToString();

    public virtual string? OS_Name => null;

    public virtual string? OS_Version { get; protected set; }

    public virtual string PackageName => Application.Identifier;

    /// <summary>Starts the platform's advertising-id request with <paramref name="callback"/>; returns whether the platform has one.</summary>
    public abstract bool AdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback);

    /// <summary>
    /// "tablet" when the longer side over the shorter, in whole numbers, is below 2 and the
    /// diagonal is over 6.5 inches; "phone" otherwise. An unreported density counts as
    /// <see cref="FALLBACK_DPI"/>, since dividing by it would make every screen infinitely large.
    /// </summary>
    public static string ComputeDeviceType(int width, int height, float dpi)
    {
        if (width <= 0 || height <= 0)
            return PHONE;
        if (!(dpi > 0f) || float.IsInfinity(dpi))
            dpi = FALLBACK_DPI;
        int aspect = Math.Max(width, height) / Math.Min(width, height);
        double diagonal = Math.Sqrt(Math.Pow(height / dpi, 2) + Math.Pow(width / dpi, 2));
        return aspect < 2 && diagonal > 6.5 ? TABLET : PHONE;
    }

    private void OnAdvertisingId(string advertisingId, bool trackingEnabled, string errorMsg)
    {
        if (string.IsNullOrWhiteSpace(errorMsg))
        {
            AdvertisingId = advertisingId;
            LimitAdTrackingEnabled = !trackingEnabled;
            _deviceInfo = new DeviceInfo(AdvertisingId, AlternativeId, AppVersion, DeviceModel, DeviceType,
                LimitAdTrackingEnabled, Locale, OS_Name, OS_Version, PackageName);
        }
        else
        {
            Debug.LogError("<color=#FF0000>Error get AdId: " + errorMsg + "</color>");
        }

        _isCompleted = true;
    }
}
