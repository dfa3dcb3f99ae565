namespace VireoSdk;

/// <summary>
/// The device layer without an SDK behind it, for tools and tests: it starts at once, reports
/// every ad as ready and shows nothing.
/// </summary>
public class VireoEditor : VireoBase
{
    public const string EDITOR_CONNECTION = "editor";

    protected VireoEditor()
    {
    }

    public static void InitializeSdk(bool limitTracking, bool ccpaApplies) => InitManager();

    public static void InitializeConfig(string? cfg, string? rootKey) => FakeInit();

    public static void SetBannerPosition(BannerPosition position, float safeAreaOffset)
    {
    }

    public static void ShowBanner(string placement)
    {
    }

    public static void HideBanner()
    {
    }

    public static void ShowInterstitial(string placement)
    {
    }

    public static void ShowRewarded(string placement)
    {
    }

    public static void LoadRewarded()
    {
    }

    public static void EnableAds(AdShowType mask)
    {
    }

    public static void DisableAds(AdShowType mask)
    {
    }

    public static void GrantConsent()
    {
    }

    public static void SetTestMode()
    {
    }

    public static int InterstitialReadyState() => (int)AdInterstitialReadyState.Ready;

    public static int RewardedReadyState() => (int)AdRewardedReadyState.Ready;

    public static bool ShouldShowConsentDialog() => true;

    public static int IsGDPRApplicable() => -1;

    public static string GetConnectionType() => EDITOR_CONNECTION;

    public static string? GetStateLog() => null;

    public static bool IsTablet() => false;

    /// <summary>Answers the configuration as the SDK's start-up message would, with no links.</summary>
    private static void FakeInit()
    {
        InitManager();
        VireoManager.Instance?.SdkInitialized("{\"privacyPolicyUrl\":\"\",\"vendorListUrl\":\"\"}");
    }
}
