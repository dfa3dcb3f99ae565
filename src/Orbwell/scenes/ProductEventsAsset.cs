using Quillon.Analytics.ProductEventsSystem.Core;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Orbwell.Analytics.Game;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The authored "ProductEvents" settings: the default event whose parameters go with every event
/// sent by name (the level, the shop, the tutorials), and the installation and run events.
/// </summary>
public static class ProductEventsAsset
{
    public const string INSTALL_EVENT = "qn_app_install";
    public const string SESSION_START_EVENT = "qn_session_start";
    public const string SESSION_END_EVENT = "qn_session_end";

    public static ProductEvents Create(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);

        // One object per kind: the session id is drawn once and shared by every event of the run.
        var sessionId = new SessionIdParameter { Key = "session_id" };
        var timestamp = new TimestampParameter { Key = "timestamp" };
        var resolution = new ScreenResolutionParameter { Key = "screen_resolution" };
        var noInternet = new NoInternetParameter { Key = "no_internet" };
        var userIp = new UserIpParameter { Key = "user_ip" };
        var deviceId = new UniqueDeviceIdParameter { Key = "device_id" };
        var coins = new CoinsBalanceAnalyticsParameter { Key = "coins_balance", PlayerProfile = assets.PlayerProfile };
        var petName = new PetNameAnalyticsParameter { Key = "pet_name", PetsProvider = assets.PetsProvider };
        var petLevel = new PetLevelAnalyticsParameter { Key = "pet_level", PetsProvider = assets.PetsProvider };
        var skillName = new SkillNameAnalyticsParameter { Key = "skill_name", PetsProvider = assets.PetsProvider };
        var duration = new DurationParameter { Key = "session_duration" };

        Parameter[] common = [sessionId, timestamp, resolution, noInternet, userIp, deviceId, coins, petName, petLevel, skillName];
        return new ProductEvents
        {
            DefaultAnalyticsEvent = new AnalyticsEvent { Name = "default", Parameters = common },
            Events =
            [
                new AnalyticsEvent { Name = INSTALL_EVENT, Parameters = [sessionId, timestamp, resolution, noInternet, userIp, deviceId] },
                new AnalyticsEvent { Name = SESSION_START_EVENT, Parameters = common },
                new AnalyticsEvent { Name = SESSION_END_EVENT, Parameters = [sessionId, timestamp, deviceId, duration, coins, petName, petLevel, skillName] },
            ],
        };
    }
}
