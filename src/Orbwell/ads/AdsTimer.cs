using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Framework;

namespace Ads;

/// <summary>
/// Paces interstitials: none before enough entries into play in this run, and none sooner than
/// the authored seconds after the last one (kept in the preferences across runs); and counts the
/// rewarded ads shown against the authored allowance. The pacing is the one given, else the
/// settings the game registered under <see cref="RESOURCES_PATH"/>, else the built-in defaults.
/// </summary>
public sealed class AdsTimer : SingletonBehaviour<AdsTimer>
{
    public const string LAST_TIME_KEY = "LAST_TIME_KEY";
    public const string REWARDED_ADS_COUNT_KEY = "REWARDED_ADS_COUNT_KEY";

    /// <summary>The name under which the game makes its authored pacing findable before the first scene.</summary>
    public const string RESOURCES_PATH = "AdsTimerSettings";

    private static readonly Color _logColor = Color.FromHex("#00BFFF");

    private Settings? _settings;
    private int _gameSessionsCount;

    public Settings PacingSettings { get => _settings ??= Resources.Load<Settings>(RESOURCES_PATH) ?? new Settings(); init => _settings = value ?? new Settings(); }

    /// <summary>The local time as the host's clock tells it; tests set their own.</summary>
    public Func<DateTime> Clock { get; set; } = static () => HostClock.LocalNow;

    public int RewardedAdsCount
    {
        get
        {
            int count = Preferences.GetInt(REWARDED_ADS_COUNT_KEY, 0);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Rewarded Ads Count: {0}", count));
            if (count == 0)
                Preferences.Save();
            return count;
        }

        set
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Rewarded Ads Count: {0}", value));
            Preferences.SetInt(REWARDED_ADS_COUNT_KEY, value);
            Preferences.Save();
        }
    }

    public bool IsCanShowRewarded
    {
        get => RewardedAdsCount < PacingSettings.RewardedAdsCount;
        set => RewardedAdsCount = value ? 0 : PacingSettings.RewardedAdsCount;
    }

    public DateTime LastTime
    {
        get
        {
            DateTime now = Clock();
            string stored = Preferences.GetString(LAST_TIME_KEY, string.Empty);
            // A blank or unreadable value reads as "long enough ago", like a first run.
            if (!long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary) || !TryDecode(binary, out DateTime last))
            {
                last = now.AddSeconds(-PacingSettings.TimeBetweenAdServing);
                Store(last);
            }

            Debug.Log("DateTime Now:" + now.ToString(CultureInfo.InvariantCulture));
            Debug.Log("Get Last time: " + last.ToString(CultureInfo.InvariantCulture));
            return last;
        }

        set
        {
            Debug.Log("Set Last time: " + value.ToString(CultureInfo.InvariantCulture));
            Store(value);
        }
    }

    public bool IsCanShowInterstitial
    {
        get
        {
            if (GameSessionCount < PacingSettings.DontShowInterstitionalSesstionCount)
                return false;
            if (!IsShowInterstitialTimeSpent())
                return false;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "IsCanShowInterstitial: {0}", true));
            return true;
        }
    }

    private int GameSessionCount
    {
        get
        {
            DebugExtension.LogColor(string.Format(CultureInfo.InvariantCulture, "GET - Game session count: {0}", _gameSessionsCount), _logColor);
            return _gameSessionsCount;
        }

        set
        {
            _gameSessionsCount = value;
            DebugExtension.LogColor(string.Format(CultureInfo.InvariantCulture, "SET - Game session count: {0}", value), _logColor);
        }
    }

    /// <summary>One more entry into play in this run.</summary>
    public void EnterPlayMode() => GameSessionCount++;

    protected override void Start()
    {
        GameSessionCount = 0;
        LastTime = Clock().AddSeconds(-PacingSettings.TimeBetweenAdServing);
    }

    private bool IsShowInterstitialTimeSpent()
    {
        var span = TimeSpan.FromSeconds(PacingSettings.TimeBetweenAdServing);
        bool spent = Clock() - LastTime > span;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "TimeSpan: {0}; IsShowInterstitialTimeSpent: {1}", span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture), spent ? "True" : "False"));
        return spent;
    }

    private static void Store(DateTime time)
    {
        Preferences.SetString(LAST_TIME_KEY, time.ToBinary().ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    private static bool TryDecode(long binary, out DateTime time)
    {
        try
        {
            time = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            time = default;
            return false;
        }
    }

    /// <summary>The pacing as the scene authors it.</summary>
    [Serializable]
    public sealed class Settings
    {
        private int _dontShowInterstitialSessionCount = 1;
        private int _timeBetweenAdServing = 60;
        private int _rewardedAdsCount = 1;

        public int DontShowInterstitionalSesstionCount { get => _dontShowInterstitialSessionCount; init => _dontShowInterstitialSessionCount = value; }

        public int TimeBetweenAdServing { get => _timeBetweenAdServing; init => _timeBetweenAdServing = value; }

        public int RewardedAdsCount { get => _rewardedAdsCount; init => _rewardedAdsCount = value; }
    }
}
