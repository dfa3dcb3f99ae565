/*
 * Finds the smallest axis-aligned world box around a UI rectangle by folding its four corners
 * together, so a rotated element is still covered.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

internal static class UiBounds
{
    /// <summary>The world box around an element's four corners.</summary>
    public static Bounds Of(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Starting from a real corner keeps the origin out of the box.
        Vector3 min = corners[0], max = corners[0];
        for (int i = 1; i < 4; i++)
        {
            min = Vector3.Min(min, corners[i]);
            max = Vector3.Max(max, corners[i]);
        }

        return Bounds.FromMinMax(min, max);
    }
}
