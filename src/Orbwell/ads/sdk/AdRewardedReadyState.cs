/*
 * Names the rewarded status numbers; 1 is skipped, so 2 and 3 match the interstitial ones.
 */
namespace VireoSdk;

public enum AdRewardedReadyState
{
    Ready = 0,
    StateNotEnabled = 2,
    NotCached = 3,
}
