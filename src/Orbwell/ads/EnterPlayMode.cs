using Quillon.Engine.Entities;

namespace Quillon;

/// <summary>Counts one entry into play for the interstitial pacing, by a scene event or by itself before its first frame.</summary>
public sealed class EnterPlayMode : Component
{
    private bool _raiseInStart;

    public bool RaiseInStart { get => _raiseInStart; init => _raiseInStart = value; }

    public void EnterInPlayMode() => global::Ads.AdsTimer.Instance?.EnterPlayMode();

    protected override void Start()
    {
        if (_raiseInStart)
            EnterInPlayMode();
    }
}
