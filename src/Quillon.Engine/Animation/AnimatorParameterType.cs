namespace Quillon.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by code, cleared by the transition that it fires (or by <see cref="Animator.ResetTrigger(string)"/>).</summary>
    Trigger,

    Bool,
}
