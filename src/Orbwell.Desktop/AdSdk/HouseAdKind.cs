/*
 * Names the ad formats by which the SDK keeps its slots and the screen picks its rules.
 */
namespace Quillon.Orbwell.Desktop.AdSdk;

public enum HouseAdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
