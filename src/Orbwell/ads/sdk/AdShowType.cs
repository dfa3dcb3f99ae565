/*
 * Names ad kinds as combinable bits; Everything is -1, so each bit test succeeds.
 */
namespace VireoSdk;

[Flags]
public enum AdShowType
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 4,
    Everything = -1,
}
