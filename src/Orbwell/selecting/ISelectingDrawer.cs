using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Selecting;

/// <summary>Shows the chain while it is dragged: world positions in chain order, its colour and its total size.</summary>
public interface ISelectingDrawer
{
    void StartDrawing(ReadOnlySpan<Vector3> positions, Color color, int selectablesCount);

    void UpdateDrawing(ReadOnlySpan<Vector3> positions, Color color, int selectablesCount);

    void EndDrawing();
}
