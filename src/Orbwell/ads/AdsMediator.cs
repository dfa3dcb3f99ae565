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

    public bool IsShouldRewardEditor { get => _isShouldRewardEditor; init => _isShouldRewardEditor = value; }

    public bool IsShouldShowInterstitial { set => _isShouldShowInterstitial = value; }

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
        if (!AdsManager.HasInstance || AdsManager.Instance is not { } ads)
        {
            // A run without the service layer (development, tests) has no ads to show: the reward
            // comes at once where the scene allows it, as in the editor.
            if (_isShouldRewardEditor)
            {
                ShouldReward.Invoke();
                Debug.Log("ShouldReward", this);
            }

            return;
        }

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
        if (IsDestroyed)
            return;
        ShouldReward.Invoke();
        Debug.Log("ShouldReward", this);
    }
}
