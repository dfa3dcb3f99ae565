using System.Numerics;

namespace Quillon.Orbwell.Selecting;

/// <summary>The primary pointer as three callbacks, each with the screen position.</summary>
public interface ISelectingInput
{
    event Action<Vector2>? SelectionStarted;

    event Action<Vector2>? Selecting;

    event Action<Vector2>? Selected;
}
