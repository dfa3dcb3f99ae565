using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Ads;

/// <summary>
/// Where full-window ads reach the level. What the ads manager says of them (one is up, the
/// application went under it and came back, a reward, none ready) is held and passed on at this
/// component's late update, one point of the frame after the platform's messages and the clicks of
/// the frame have come in, to the level's listeners and to the mediator that asked for the rewarded
/// ad. An ad's outcome is so an input of the frame it is passed on in, like
/// the pointer: a replay records it with that frame, and plays it back there. Playing back, no ad
/// is asked for and the ads manager is not reached: the recorded outcomes come at their frames.
/// </summary>
public sealed class AdRelay : Component
{
    private readonly List<AdOutcome> _held = new();
    private readonly Action<AdOutcome> _hold;
    private AdsManager? _manager;
    private AdsMediator? _waiting;
    private IReadOnlyList<AdOutcomeAt>? _recorded;
    private Func<int>? _frame;
    private int _next;

    public AdRelay()
    {
        _hold = _held.Add;
    }

    /// <summary>Each outcome as it reaches the level.</summary>
    public event Action<AdOutcome>? Passed;

    /// <summary>Whether a full-window ad the game asked for is up: from its <see cref="AdOutcome.Shown"/> until its <see cref="AdOutcome.Closed"/>.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Whether the application is under that ad (from <see cref="AdOutcome.Paused"/> until <see cref="AdOutcome.Closed"/>): the level's clock stands still.</summary>
    public bool IsCovering { get; private set; }

    /// <summary>Whether recorded outcomes are played back instead of ads shown.</summary>
    public bool IsPlayingBack => _recorded is not null;

    /// <summary>
    /// Whether a pause the application hears now is that of a full-window ad the game asked for: the
    /// level hears of it, and of its end, from here at their frame rather than from the application.
    /// </summary>
    public bool OwnsPause => _recorded is null && Manager() is { IsShowingFullWindowAd: true };

    /// <summary>
    /// From now on passes the recorded outcomes on at their frames (<paramref name="frame"/> says
    /// which frame runs) and shows no ad; the state is that of the level's start.
    /// </summary>
    public void PlayBack(IReadOnlyList<AdOutcomeAt> outcomes, Func<int> frame, bool showing, bool covering)
    {
        _recorded = outcomes ?? throw new ArgumentNullException(nameof(outcomes));
        _frame = frame ?? throw new ArgumentNullException(nameof(frame));
        _next = 0;
        _held.Clear();
        _waiting = null;
        IsShowing = showing;
        IsCovering = covering;
        if (_manager is not null)
            _manager.Outcome -= _hold;
        _manager = null;
    }

    /// <summary>
    /// The mediator asks for a rewarded ad: it hears of the reward, or that none was ready, when that
    /// is passed on. Without the service layer there is no ad to watch, and nothing comes.
    /// </summary>
    public void ShowRewarded(AdsMediator mediator)
    {
        _waiting = mediator ?? throw new ArgumentNullException(nameof(mediator));
        if (_recorded is null)
            Manager()?.ShowRewarded();
    }

    protected override void LateUpdate()
    {
        if (_recorded is { } recorded)
        {
            int frame = _frame!();
            while (_next < recorded.Count && recorded[_next].Frame <= frame)
                Pass(recorded[_next++].Outcome);
            return;
        }

        Manager();
        // What comes while these are passed on waits for the next frame.
        int count = _held.Count;
        if (count == 0)
            return;
        for (int i = 0; i < count; i++)
            Pass(_held[i]);
        _held.RemoveRange(0, count);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
            _manager.Outcome -= _hold;
        _manager = null;
    }

    private void Pass(AdOutcome outcome)
    {
        switch (outcome)
        {
            case AdOutcome.Shown:
                IsShowing = true;
                break;
            case AdOutcome.Paused:
                IsShowing = true;
                IsCovering = true;
                break;
            case AdOutcome.Closed:
                IsShowing = false;
                IsCovering = false;
                break;
        }

        Passed?.Invoke(outcome);

        // A reward belongs to the mediator that asked last; one closed before its end keeps waiting, as a reward may come late.
        if (outcome is not (AdOutcome.Rewarded or AdOutcome.Failed))
            return;
        if (_waiting is not { } mediator)
        {
            Debug.Log($"An ad's outcome ({outcome}) reached no mediator waiting for it.", this);
            return;
        }

        _waiting = null;
        if (outcome == AdOutcome.Rewarded)
            mediator.Reward();
        else
            mediator.Fail();
    }

    /// <summary>The ads manager of the run, once there is one; its outcomes are held from then on.</summary>
    private AdsManager? Manager()
    {
        if (_recorded is not null)
            return null;
        AdsManager? now = AdsManager.HasInstance ? AdsManager.Instance : null;
        if (ReferenceEquals(now, _manager))
            return now;
        if (_manager is not null)
            _manager.Outcome -= _hold;
        _manager = now;
        if (now is not null)
            now.Outcome += _hold;
        return now;
    }
}
