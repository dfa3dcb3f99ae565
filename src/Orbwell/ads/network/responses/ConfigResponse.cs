/*
 * Models the configuration document as nested objects: a root with an ads object, one platform
 * block each for iOS and Android, and in each platform a phone and a tablet block of ad unit ids.
 * The JSON mapper fills the private fields by their JSON names, and callers read them through
 * get-only properties. An object the document leaves out stays null and a missing number stays 0.
 */
using System.Text.Json.Serialization;

// Every field is filled by the JSON mapper from the server's document.
#pragma warning disable CS0649

namespace Quillon.Ads.Network.Responses;

/// <summary>
/// The configuration document in typed form. The game hands the document to the ad SDK as text
/// and reads none of these values itself; the shape is kept for tools and tests.
/// </summary>
public sealed class ConfigResponse : Response
{
    /// <summary>
    /// Null when the document has no "ads" key, so a reader has to allow for null at each level on
    /// the way down, for example Ads?.Android?.Phone?.BannerAdUnit.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("ads")]
    private AdsObject? _ads;

    /// <summary>
    /// Ignored by the mapper, as are the other properties here; without that a value would be
    /// written twice, once under the field's JSON name and once under the property's.
    /// </summary>
    [JsonIgnore]
    public AdsObject? Ads => _ads;

    public sealed class AdsObject
    {
        /// <summary>
        /// The two platform blocks share one shape; a document may carry either one alone, and the
        /// other then stays null.
        /// </summary>
        [JsonInclude]
        [JsonPropertyName("ios")]
        private Platform? _ios;

        [JsonInclude]
        [JsonPropertyName("android")]
        private Platform? _android;

        [JsonIgnore]
        public Platform? IOs => _ios;

        [JsonIgnore]
        public Platform? Android => _android;
    }

    public sealed class Platform
    {
        /// <summary>
        /// The numbers are plain ints, so a missing key and an explicit 0 read the same; telling
        /// them apart would take int? in both the field and its property.
        /// </summary>
        [JsonInclude, JsonPropertyName("reload_interstitial_onexpire")] private int _reloadInterstitialOnexpire;
        [JsonInclude, JsonPropertyName("reload_rewarded_onexpire")] private int _reloadRewardedOnexpire;
        [JsonInclude, JsonPropertyName("amazonLimitRequest")] private int _amazonLimitRequest;
        [JsonInclude, JsonPropertyName("phone")] private Device? _phone;
        [JsonInclude, JsonPropertyName("tablet")] private Device? _tablet;
        [JsonInclude, JsonPropertyName("log")] private int _log;
        [JsonInclude, JsonPropertyName("state_log")] private int _stateLog;
        /// <summary>
        /// The delays and the show time carry no unit here; the values stand exactly as the
        /// document gave them.
        /// </summary>
        [JsonInclude, JsonPropertyName("banner_delay_longwaterfall")] private int _bannerDelayLongwaterfall;
        [JsonInclude, JsonPropertyName("interstitial_delay_longwaterfall")] private int _interstitialDelayLongwaterfall;
        [JsonInclude, JsonPropertyName("rewarded_delay_longwaterfall")] private int _rewardedDelayLongwaterfall;
        [JsonInclude, JsonPropertyName("banner_delay_longrequest")] private int _bannerDelayLongrequest;
        [JsonInclude, JsonPropertyName("interstitial_delay_longrequest")] private int _interstitialDelayLongrequest;
        [JsonInclude, JsonPropertyName("rewarded_delay_longrequest")] private int _rewardedDelayLongrequest;
        [JsonInclude, JsonPropertyName("banner_delay_load")] private int _bannerDelayLoad;
        [JsonInclude, JsonPropertyName("banner_time_show")] private int _bannerTimeShow;
        [JsonInclude, JsonPropertyName("delay_interstitial_interstitial")] private int _delayInterstitialInterstitial;
        [JsonInclude, JsonPropertyName("delay_rewarded_interstitial")] private int _delayRewardedInterstitial;
        /// <summary>
        /// The mapped type has no members to hold tokens, so the typed form tells only whether the
        /// object was present.
        /// </summary>
        [JsonInclude, JsonPropertyName("event_tokens_map")] private EventTokensMap? _eventTokensMap;
        /// <summary>
        /// Declared for a JSON number, not for true or false, although the name reads like a
        /// switch.
        /// </summary>
        [JsonInclude, JsonPropertyName("enable_autoblocker")] private int _enableAutoblocker;

        [JsonIgnore] public int ReloadInterstitialOnexpire => _reloadInterstitialOnexpire;
        [JsonIgnore] public int ReloadRewardedOnexpire => _reloadRewardedOnexpire;
        [JsonIgnore] public int AmazonLimitRequest => _amazonLimitRequest;
        [JsonIgnore] public Device? Phone => _phone;
        [JsonIgnore] public Device? Tablet => _tablet;
        [JsonIgnore] public int Log => _log;
        [JsonIgnore] public int StateLog => _stateLog;
        [JsonIgnore] public int BannerDelayLongwaterfall => _bannerDelayLongwaterfall;
        [JsonIgnore] public int InterstitialDelayLongwaterfall => _interstitialDelayLongwaterfall;
        [JsonIgnore] public int RewardedDelayLongwaterfall => _rewardedDelayLongwaterfall;
        [JsonIgnore] public int BannerDelayLongrequest => _bannerDelayLongrequest;
        [JsonIgnore] public int InterstitialDelayLongrequest => _interstitialDelayLongrequest;
        [JsonIgnore] public int RewardedDelayLongrequest => _rewardedDelayLongrequest;
        [JsonIgnore] public int BannerDelayLoad => _bannerDelayLoad;
        [JsonIgnore] public int BannerTimeShow => _bannerTimeShow;
        [JsonIgnore] public int DelayInterstitialInterstitial => _delayInterstitialInterstitial;
        [JsonIgnore] public int DelayRewardedInterstitial => _delayRewardedInterstitial;
        /// <summary>
        /// The property shares its name with its type, which C# allows; the context decides which
        /// one is meant.
        /// </summary>
        [JsonIgnore] public EventTokensMap? EventTokensMap => _eventTokensMap;
        [JsonIgnore] public int EnableAutoblocker => _enableAutoblocker;
    }

    public sealed class Device
    {
        /// <summary>
        /// An id that is absent from the document stays null, not empty.
        /// </summary>
        [JsonInclude, JsonPropertyName("banner_adunit")] private string? _bannerAdunit;
        [JsonInclude, JsonPropertyName("interstitial_adunit")] private string? _interstitialAdunit;
        [JsonInclude, JsonPropertyName("rewarded_adunit")] private string? _rewardedAdunit;

        [JsonIgnore] public string? BannerAdUnit => _bannerAdunit;
        [JsonIgnore] public string? InterstitialAdUnit => _interstitialAdunit;
        [JsonIgnore] public string? RewardedAdUnit => _rewardedAdunit;
    }

    /// <summary>An object the SDK interprets; it declares no fields of its own.</summary>
    public sealed class EventTokensMap
    {
    }
}
