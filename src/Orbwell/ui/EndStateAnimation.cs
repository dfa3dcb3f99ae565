using Quillon.Engine.Animation;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// A behaviour on one animation state that tells listeners when the state is entered, updated,
/// left, and when it has played through once (<see cref="End"/>, also raised on leaving).
/// </summary>
public class EndStateAnimation : AnimatorStateBehaviour
{
    private string _id = string.Empty;
    private bool _isEnd;

    public event Action<Animator, AnimatorStateInfo, int>? Enter;

    public event Action<Animator, AnimatorStateInfo, int>? Exit;

    public event Action<Animator, AnimatorStateInfo, int>? Update;

    public event Action<Animator, AnimatorStateInfo, int>? Move;

    public event Action<Animator, AnimatorStateInfo, int>? End;

    public event Action<Animator, AnimatorStateInfo, int>? Ik;

    /// <summary>What the scene calls this behaviour, to find it among the machine's others.</summary>
    public string ID { get => _id; init => _id = value ?? string.Empty; }

    /// <summary>Whether <see cref="End"/> was raised during this visit of the state.</summary>
    public bool IsEnd => _isEnd;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _isEnd = false;
        Enter?.Invoke(animator, stateInfo, layerIndex);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!_isEnd && stateInfo.NormalizedTime > 1f)
        {
            End?.Invoke(animator, stateInfo, layerIndex);
            _isEnd = true;
        }

        Update?.Invoke(animator, stateInfo, layerIndex);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        End?.Invoke(animator, stateInfo, layerIndex);
        Exit?.Invoke(animator, stateInfo, layerIndex);
    }

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Move?.Invoke(animator, stateInfo, layerIndex);

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Ik?.Invoke(animator, stateInfo, layerIndex);
}
