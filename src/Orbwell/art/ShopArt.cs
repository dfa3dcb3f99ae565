/*
 * Paints the shop's sprites once, in the constructor, and exposes them as read-only properties.
 * Plates and the selection frame are drawn here with slice borders so that they can stretch around
 * a cell. The symbols are distance functions about the centre, y down, which ShellArt.PaintIcon
 * turns into white icons with a shadow.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The shop's own pictures: the cell plates (open, locked), the highlight frame of the selected
/// cell, the lock, the "equipped" tick, the back arrow and the page dot.
/// </summary>
public sealed class ShopArt
{

    public ShopArt()
    {
        // Both plates share geometry and border and differ in colour, so one can replace the other
        // without moving the cell's content.
        Plate = PaintPlate("Shop Plate", Paint.Hex("#FFFFFF"), Paint.Hex("#F3EAFF"), Paint.Hex("#D9C6F5"));
        LockedPlate = PaintPlate("Shop Plate Locked", Paint.Hex("#E4E0EC"), Paint.Hex("#D2CCDD"), Paint.Hex("#B4ABC4"));
        Frame = PaintFrame();
        Lock = ShellArt.PaintIcon("Lock", LockDistance);
        Tick = ShellArt.PaintIcon("Tick", TickDistance);
        Back = ShellArt.PaintIcon("Back Arrow", ArrowDistance);
        Info = ShellArt.PaintIcon("Info", InfoDistance);
        Dot = PaintDot();
    }

    public Sprite Plate { get; }

    public Sprite LockedPlate { get; }

    /// <summary>A gold ring round a selected cell, sliced.</summary>
    public Sprite Frame { get; }

    public Sprite Lock { get; }

    public Sprite Tick { get; }

    public Sprite Back { get; }

    public Sprite Info { get; }

    public Sprite Dot { get; }

    /// <summary>
    /// The face is inset by 2 pixels from the rim at the top, 4 at the sides and 6 at the bottom,
    /// which gives the plate its thickness. Corners end at 6 + 40 = 46, inside the border of 56.
    /// </summary>
    private static Sprite PaintPlate(string name, Color top, Color bottom, Color rim)
    {
        const float S = 160f;
        var canvas = new Canvas(S, S, 1f);
        canvas.RoundRect(6f, 14f, S - 6f, S - 2f, 40f, new Color(0.2f, 0.1f, 0.35f, 0.22f), softness: 6f);
        canvas.RoundRect(6f, 6f, S - 6f, S - 10f, 40f, rim);
        canvas.RoundRect(10f, 8f, S - 10f, S - 16f, 36f, (_, y) => Paint.Mix(top, bottom, y / S));
        return new Sprite(canvas.ToTexture(name), name: name, border: new Vector4(56f));
    }

    private static Sprite PaintFrame()
    {
        const float S = 160f, C = S / 2f;
        var canvas = new Canvas(S, S, 1f);
        // A wide, half-transparent ring forms the glow beneath the narrower solid one. Both are
        // hollow, so the cell shows through the middle.
        canvas.Fill(0f, 0f, S, S, (x, y) => Shapes.RoundRing(x - C, y - C, C - 4f, 40f, 10f), new Color(1f, 0.78f, 0.15f, 0.45f), softness: 6f);
        canvas.Fill(0f, 0f, S, S, (x, y) => Shapes.RoundRing(x - C, y - C, C - 6f, 38f, 7f), Paint.Hex("#FFC21A"), softness: 1f);
        return new Sprite(canvas.ToTexture("Shop Frame"), name: "Shop Frame", border: new Vector4(60f));
    }

    private static Sprite PaintDot()
    {
        var canvas = new Canvas(64f, 64f, 1f);
        canvas.Circle(32f, 32f, 28f, Color.White, softness: 1.5f);
        return new Sprite(canvas.ToTexture("Page Dot"), name: "Page Dot");
    }

    private static float LockDistance(float x, float y)
    {
        // Picture space runs down: the shackle is above the body.
        float body = Shapes.RoundRect(x, y - 14f, 34f, 26f, 9f);
        // A stroke 14 pixels thick around radius 22, centred 8 above the origin, so the shackle's
        // top is at y -37.
        float ring = MathF.Abs(Shapes.Circle(x, y + 8f, 22f)) - 7f;
        float shackle = y < -2f ? ring : MathF.Max(ring, MathF.Abs(x) - 29f);
        float keyhole = Shapes.Circle(x, y - 10f, 6f);
        // From y 0 down the body alone counts; the ring's lower part would fall within it anyway.
        // The keyhole is cut last so that it goes through the joined shape.
        return MathF.Max(MathF.Min(body, y < 0f ? shackle : body), -keyhole);
    }

    /// <summary>
    /// Both strokes meet at (-10, 26), and their round ends form a smooth corner there.
    /// </summary>
    private static float TickDistance(float x, float y) =>
        MathF.Min(Shapes.Segment(x, y, -34f, 2f, -10f, 26f), Shapes.Segment(x, y, -10f, 26f, 36f, -26f)) - 11f;

    /// <summary>
    /// Points left: the shaft and both barbs start at the tip, (-30, 0).
    /// </summary>
    private static float ArrowDistance(float x, float y) =>
        MathF.Min(
            Shapes.Segment(x, y, -30f, 0f, 32f, 0f),
            MathF.Min(Shapes.Segment(x, y, -30f, 0f, -4f, -28f), Shapes.Segment(x, y, -30f, 0f, -4f, 28f))) - 10f;

    /// <summary>
    /// The dot ends at y -16 and the bar begins at -14, so just 2 pixels separate them; enlarging
    /// either would merge them.
    /// </summary>
    private static float InfoDistance(float x, float y) =>
        MathF.Min(Shapes.Circle(x, y + 26f, 10f), Shapes.RoundRect(x, y - 12f, 9f, 26f, 6f));
}
