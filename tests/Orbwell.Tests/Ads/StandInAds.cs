using Ads;
using Quillon.Ads;
using Quillon.Ads.Network;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>The ads manager and its pacing timer running over a faked SDK, consent already given, for a level that needs ads to be there.</summary>
internal static class StandInAds
{
    public static AdsManager Start(HeadlessHost host, FakeVireoSdk sdk)
    {
        ServiceAddresses.Current = ServiceAddresses.ForAll("http://127.0.0.1:9");
        NetworkReachability.SetKnown(false);
        sdk.Register();
        Preferences.SetInt(AdsManager.FIRST_LAUCH_KEY, 0);
        Preferences.SetInt(ConsentManager.CONSENT_WAS_LOADED_KEY, 1);
        Preferences.SetInt(ConsentManager.CONSENT_CONFIRMED_KEY, 1);
        new Entity("AdsTimer").AddComponent<AdsTimer>();
        AdsManager ads = new Entity("AdsManager").AddComponent<AdsManager>();
        Assert.True(RealTime.RunUntil(host, () => ads.AdsInited, 10f), "The ads did not start.");
        return ads;
    }
}
