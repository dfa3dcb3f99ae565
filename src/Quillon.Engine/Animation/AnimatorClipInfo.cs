namespace Quillon.Engine.Animation;

/// <summary>One clip an animator is playing: its name, its length and how much it counts.</summary>
public readonly record struct AnimatorClipInfo(string ClipName, float Length, float Weight);
