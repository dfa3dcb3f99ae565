namespace Quillon.Engine.Animation;

/// <summary>
/// Code attached to one state of an <see cref="AnimatorController"/>. Every animator using the
/// controller gets its own instances (made from the factory given to
/// <see cref="AnimatorState.AddBehaviour(Func{AnimatorStateBehaviour})"/>), found later through
/// <see cref="Animator.GetBehaviours{T}"/>.
/// <para>
/// The animator calls <see cref="OnStateEnter"/> when the state is entered, <see cref="OnStateUpdate"/>
/// on each later update while it stays there (not on the update that entered it) and
/// <see cref="OnStateExit"/> when it is left. Our animation has no root motion and no inverse
/// kinematics, so <see cref="OnStateMove"/> and <see cref="OnStateIK"/> are never called by it; they
/// exist so that a behaviour can offer the full set of state events.
/// </para>
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
