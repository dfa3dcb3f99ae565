using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Raylib;

/// <summary>One command of a launch script.</summary>
public sealed record ScriptStep
{
    public enum StepKind
    {
        /// <summary>Let this many seconds of real time pass.</summary>
        Wait,

        /// <summary>Save the next frame as a PNG.</summary>
        Shot,

        /// <summary>Press and release the pointer on a named button or toggle, or at a point of the window.</summary>
        Click,

        /// <summary>Press and release a key.</summary>
        Key,
    }

    public StepKind Kind { get; init; }

    public float Seconds { get; init; }

    /// <summary>Full path of the screenshot.</summary>
    public string? Path { get; init; }

    /// <summary>The name of the control to click.</summary>
    public string? Target { get; init; }

    /// <summary>A point to click instead, as fractions of the window from its top-left corner.</summary>
    public Vector2? Point { get; init; }

    public KeyCode Key { get; init; }

    public override string ToString() => Kind switch
    {
        StepKind.Wait => $"wait {Seconds}",
        StepKind.Shot => $"shot {Path}",
        StepKind.Click => Target is not null ? $"click {Target}" : $"click {Point?.X},{Point?.Y}",
        _ => $"key {Key}",
    };
}
