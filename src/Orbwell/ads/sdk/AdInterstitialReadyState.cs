/*
 * Names the interstitial status numbers that the device layer returns as plain ints.
 */
namespace VireoSdk;

public enum AdInterstitialReadyState
{
    Ready = 0,
    SomethingPresent = 1,
    StateNotEnabled = 2,
    NotCached = 3,
    SkipByInterDelay = 4,
    SkipByRewardedDelay = 5,
}
