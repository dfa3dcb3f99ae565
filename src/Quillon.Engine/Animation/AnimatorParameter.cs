namespace Quillon.Engine.Animation;

/// <summary>A parameter of an <see cref="AnimatorController"/>; its value lives in each <see cref="Animator"/>.</summary>
public readonly record struct AnimatorParameter(string Name, int NameHash, AnimatorParameterType Type, bool DefaultValue);
