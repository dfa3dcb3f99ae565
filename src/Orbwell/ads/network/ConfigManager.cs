using System.Collections;
using Quillon.Ads.Device;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Framework;

namespace Quillon.Ads.Network.Requests;

/// <summary>
/// Fetches the ad configuration and keeps the last good copy in the preferences store, so there is
/// always a configuration text to hand the ad SDK, offline too (empty on a device that never
/// fetched one).
/// </summary>
public sealed class ConfigManager : SingletonBehaviour<ConfigManager>
{
    public const string PREVIOUS_CONFIG_KEY = "PREVIOUS_CONFIG";

    private string? _config;

    private ConfigManager()
    {
    }

    /// <summary>The configuration text in use; set by the last load.</summary>
    public string? Config => _config;

    /// <summary>The last configuration text the server sent; empty when none was ever stored. Writing saves the store.</summary>
    public static string PreviousConfig
    {
        get => Preferences.GetString(PREVIOUS_CONFIG_KEY, string.Empty);
        set
        {
            Preferences.SetString(PREVIOUS_CONFIG_KEY, value ?? string.Empty);
            Preferences.Save();
        }
    }

    /// <summary>Fetches the configuration anew; offline, or when the fetch fails or times out, takes the stored copy.</summary>
    public IEnumerator LoadConfig()
    {
        yield return NetworkReachability.WaitProbe();
        if (!NetworkReachability.IsNetworkReachable)
        {
            yield return LoadPreviousConfig();
            yield break;
        }

        DeviceDataManager manager = DeviceDataManager.Instance!;
        yield return manager.GetDeviceInfo();
        // Without a device record the call still goes out, with the first values of the form.
        ConfigNewRequest request = manager.DeviceInfo is { } info ? new ConfigNewRequest(info) : new ConfigNewRequest();
        yield return request.Send();
        if (request.Response is null || request.IsError)
        {
            yield return LoadPreviousConfig();
            yield break;
        }

        _config = request.Response.JSON;
        PreviousConfig = _config;
    }

    public IEnumerator LoadPreviousConfig()
    {
        Debug.Log("Load previous config");
        _config = PreviousConfig;
        yield break;
    }
}
