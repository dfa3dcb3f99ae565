using System.Text.RegularExpressions;
using Quillon.Engine;
using Quillon.Engine.Timing;

namespace Quillon.Ads.Device;

/// <summary>
/// An Android phone or tablet: the OS version parsed from the system's text ("Android OS 8.1.0 /
/// API-27 …" gives "8.1"), the advertising id from the platform, and the secure setting
/// "android_id" through <see cref="AndroidIdReader"/>, which the Android host provides.
/// </summary>
public sealed class DeviceDataAndroid : DeviceDataBase
{
    public const string ANDROID_ID_SETTING = "android_id";

    private static readonly Regex _osVersion = new(
        "^(?<" + "Name" + ">\\w+)\\s\\w+\\s(?<" + "Major" + ">\\*|\\d+)\\.?(?<" + "Minor" + ">\\*|\\d+)?\\.?(?<" + "Patch" + ">\\*|\\d+)?",
        RegexOptions.ECMAScript, TimeSpan.FromSeconds(1));

    public DeviceDataAndroid()
    {
        OS_Version = ParseOsVersion(SystemInfo.OperatingSystem);
    }

    /// <summary>Reads a secure setting by name; the Android host sets it once its run has started. Null elsewhere.</summary>
    public static Func<string, string?>? AndroidIdReader
    {
        get => RunState.Current.Get<State>().AndroidIdReader;
        set => RunState.Current.Get<State>().AndroidIdReader = value;
    }

    public override string? OS_Name => "android";

    public override string? AlternativeId => AndroidIdReader?.Invoke(ANDROID_ID_SETTING);

    public override bool AdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback) =>
        Application.RequestAdvertisingIdentifierAsync(callback);

    // The reader the host of the run gave.
    private sealed class State
    {
        public Func<string, string?>? AndroidIdReader;
    }

    /// <summary>"major" or "major.minor" from an OS text of the form "word word major[.minor[.patch]]"; null when it does not fit.</summary>
    public static string? ParseOsVersion(string? operatingSystem)
    {
        if (string.IsNullOrEmpty(operatingSystem))
            return null;
        Match match = _osVersion.Match(operatingSystem);
        if (!match.Success || !match.Groups["Major"].Success)
            return null;
        string major = match.Groups["Major"].Value;
        return match.Groups["Minor"].Success ? major + "." + match.Groups["Minor"].Value : major;
    }
}
