using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Raylib;

/// <summary>Finds a script's click target: an active, interactable button or toggle of that name (any letter case), at its centre on the screen.</summary>
public static class ScriptTargets
{
    public static Vector2? Find(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (Selectable control in world.FindObjectsOfType<Selectable>())
        {
            if (!control.IsInteractable() || !string.Equals(control.Entity.Name, name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (control.Transform is not RectTransform rect)
                continue;
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            Vector3 centre = (corners[0] + corners[2]) * 0.5f;
            return new Vector2(centre.X, centre.Y);
        }

        return null;
    }
}
