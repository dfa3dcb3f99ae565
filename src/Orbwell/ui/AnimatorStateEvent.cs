using Quillon.Engine.Animation;

namespace Quillon.Orbwell.Ui;

/// <summary>The three things a state callback tells: which machine, what it plays, on which layer.</summary>
public readonly record struct AnimatorStateEvent(Animator Animator, AnimatorStateInfo StateInfo, int LayerIndex);
