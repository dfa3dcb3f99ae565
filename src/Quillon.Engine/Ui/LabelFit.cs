using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Ui;

/// <summary>
/// Finds the labels of the screen whose text, as the backend measured it in the last drawing, is
/// wider or taller than the element it is laid out in: a word longer than its box, or more lines
/// than its box holds. Only labels on the canvas drawn in this frame count.
/// </summary>
public static class LabelFit
{
    /// <summary>Pixels a text may pass its box by (rounding of the glyph advances).</summary>
    public const float TOLERANCE = 1f;

    public readonly record struct Overflow(TextLabel Label, Vector2 TextSize, Rect Box)
    {
        public override string ToString() => string.Format(
            CultureInfo.InvariantCulture,
            "'{0}' ({1}) measures {2:0}×{3:0} px in a box of {4:0}×{5:0}",
            Label.Text.Replace("\n", "\\n", StringComparison.Ordinal),
            PathOf(Label.Entity),
            TextSize.X,
            TextSize.Y,
            Box.Width,
            Box.Height);
    }

    /// <summary>The overflowing labels of this frame's drawing of <paramref name="world"/>.</summary>
    public static List<Overflow> Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = new List<Overflow>();
        foreach (TextLabel label in world.FindObjectsOfType<TextLabel>())
        {
            if (label.DrawnFrame != Time.FrameCount || label.Transform is not RectTransform || !label.IsActiveAndEnabled || label.Text.Length == 0)
                continue;
            Vector2 size = label.DrawnTextSize;
            Rect box = label.DrawnBox;
            if (size.X > box.Width + TOLERANCE || size.Y > box.Height + TOLERANCE)
                found.Add(new Overflow(label, size, box));
        }

        return found;
    }

    /// <summary>Logs each overflowing label of this frame's drawing as a warning naming <paramref name="where"/>; returns how many there were.</summary>
    public static int Report(World world, string where)
    {
        List<Overflow> found = Find(world);
        foreach (Overflow overflow in found)
            Debug.LogWarning($"A label overflows its box in {where}: {overflow}");
        return found.Count;
    }

    private static string PathOf(Entity entity)
    {
        string path = entity.Name;
        for (Transform? parent = entity.Transform.Parent; parent is not null; parent = parent.Parent)
            path = parent.Entity.Name + "/" + path;
        return path;
    }
}
