using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;

namespace Quillon.Ads;

/// <summary>What a scene's buttons, panels and transitions call to show ads; it reaches the ads manager when one exists.</summary>
public sealed class AdsMediator : Component
{
    private bool _isShouldRewardEditor = true;
    private bool _isShouldShowInterstitial = true;
    private Action? _onReward;

    public BoundEvent ShouldReward { get; } = new();

    public BoundEvent FailReward { get; } = new();

    public BoundEvent<bool> ShowInterstitialEvent { get; } = new();

    /// <summary>Kept for the editor's wiring; a run without an ads manager never rewards, whatever it says.</summary>
    public bool IsShouldRewardEditor { get => _isShouldRewardEditor; init => _isShouldRewardEditor = value; }

    public bool IsShouldShowInterstitial { set => _isShouldShowInterstitial = value; }

    /// <summary>
    /// The run's relay, for a level's mediator: its rewarded ads are asked for there, and their
    /// reward (or that none was ready) comes from there at the frame it reaches the level, which a
    /// replay repeats. Without one, the ads manager is asked directly.
    /// </summary>
    public AdRelay? Relay { get; init; }

    public void ShowBanner()
    {
        if (AdsManager.HasInstance)
            AdsManager.Instance?.ShowBannerClick();
        Debug.Log("ShowBanner", this);
    }

    public void HideBanner()
    {
        if (AdsManager.HasInstance)
            AdsManager.Instance?.HideBannerClick();
        Debug.Log("HideBanner", this);
    }

    public void RequestRewarded()
    {
        if (AdsManager.HasInstance)
            AdsManager.Instance?.RequestRewarded();
        Debug.Log("RequestRewarded", this);
    }

    public void ShowInterstitial()
    {
        if (!AdsManager.HasInstance || AdsManager.Instance is not { } ads || !_isShouldShowInterstitial)
            return;
        bool shown = ads.ShowInterstitial();
        ShowInterstitialEvent.Invoke(shown);
        Debug.Log("ShowInterstitial", this);
    }

    public void ShowRewarded()
    {
        if (Relay is { } relay)
        {
            relay.ShowRewarded(this);
            Debug.Log("ShowRewarded", this);
            return;
        }

        // Without the service layer there is no ad to watch, so nothing is earned.
        if (!AdsManager.HasInstance || AdsManager.Instance is not { } ads)
            return;

        _onReward ??= OnReward;
        if (ads.ShowRewarded())
        {
            ads.RewardedComplete -= _onReward;
            ads.RewardedComplete += _onReward;
        }
        else
        {
            FailReward.Invoke();
        }

        Debug.Log("ShowRewarded", this);
    }

    // Stays subscribed while its scene unloads, since the reward may arrive late; a mediator whose
    // scene is gone only lets go then, as its listeners went with the scene.
    private void OnReward()
    {
        if (AdsManager.HasInstance && AdsManager.Instance is { } ads)
            ads.RewardedComplete -= _onReward;
        Reward();
    }

    /// <summary>The rewarded ad this mediator asked for ran to its end.</summary>
    internal void Reward()
    {
        if (IsDestroyed)
            return;
        ShouldReward.Invoke();
        Debug.Log("ShouldReward", this);
    }

    /// <summary>The rewarded ad this mediator asked for was not ready.</summary>
    internal void Fail()
    {
        if (!IsDestroyed)
            FailReward.Invoke();
    }
}
