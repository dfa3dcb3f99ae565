using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

/// <summary>
/// Clips its element's children to the element's rectangle: what lies outside is neither drawn
/// nor hit by the pointer. Scroll views use it to show one window onto a longer content.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The masked rectangle in screen pixels, origin lower left.</summary>
    public Rect ScreenRect
    {
        get
        {
            if (Transform is not RectTransform rect)
                return default;
            Bounds box = UiBounds.Of(rect);
            return new Rect(box.Min.X, box.Min.Y, box.Size.X, box.Size.Y);
        }
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    internal static RectMask? On(Entity entity)
    {
        IReadOnlyList<Component> components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { IsLive: true } mask)
                return mask;
        }

        return null;
    }
}
