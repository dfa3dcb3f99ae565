using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// Places a screen's parts one way while its element is taller than wide and another way when it
/// is wider (a landscape window), and again whenever the window turns from one to the other.
/// </summary>
public sealed class AspectLayout : Component
{
    private readonly List<Entry> _entries = new();
    private bool? _landscape;

    /// <summary>True while the element is wider than tall.</summary>
    public bool IsLandscape => _landscape ?? false;

    /// <summary>Gives a part its place for each shape of the screen; the portrait place is the one it has now.</summary>
    public void Add(RectTransform part, Placement landscape) => _entries.Add(new Entry(part, Placement.Of(part), landscape));

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Transform is not RectTransform rect)
            return;
        Vector2 size = rect.Size;
        bool landscape = size.X > size.Y;
        if (_landscape == landscape)
            return;
        _landscape = landscape;
        foreach (Entry entry in _entries)
        {
            if (!entry.Part.Entity.IsDestroyed)
                (landscape ? entry.Landscape : entry.Portrait).ApplyTo(entry.Part);
        }
    }

    /// <summary>Where a part sits in its parent: anchors, offset and size, as a rect transform holds them.</summary>
    public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 AnchoredPosition, Vector2 SizeDelta)
    {
        /// <summary>A part of fixed size about one anchor point.</summary>
        public static Placement At(Vector2 anchor, Vector2 size, Vector2 offset = default) => new(anchor, anchor, offset, size);

        /// <summary>A part stretched between two anchor points.</summary>
        public static Placement Between(Vector2 anchorMin, Vector2 anchorMax) => new(anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);

        public static Placement Of(RectTransform part) => new(part.AnchorMin, part.AnchorMax, part.AnchoredPosition, part.SizeDelta);

        public void ApplyTo(RectTransform part)
        {
            part.AnchorMin = AnchorMin;
            part.AnchorMax = AnchorMax;
            part.AnchoredPosition = AnchoredPosition;
            part.SizeDelta = SizeDelta;
        }
    }

    private readonly record struct Entry(RectTransform Part, Placement Portrait, Placement Landscape);
}
