namespace Quillon.Engine.Tweening;

/// <summary>How a looping tween begins each new pass.</summary>
public enum LoopType
{
    /// <summary>Every pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate direction: out, back, out… (two loops are one out-and-back).</summary>
    Yoyo,

    /// <summary>Every pass starts where the last one ended and moves on by the same change.</summary>
    Incremental,
}
