/*
 * Stands in for a renderer that can keep pictures, without storing any pixels. A caller first
 * offers an owner and version to DrawPicture; on false it calls BeginPicture, issues its draws,
 * calls EndPicture and offers the picture again. Between BeginPicture and EndPicture a flag sends
 * text and texture draws to the picture counters, and outside them to the screen counters. No
 * counter is reset by BeginFrame, so totals run over the backend's whole life.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>Keeps one picture version per owner and counts what goes into pictures and onto the screen.</summary>
public sealed class PictureKeepingBackend : IRenderBackend, IPictureBackend
{
    /// <summary>
    /// Keyed by reference, so two owners that compare equal still have separate pictures.
    /// </summary>
    private readonly Dictionary<object, int> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, int> _shown = new(ReferenceEqualityComparer.Instance);
    private bool _inPicture;

    /// <summary>How many times one owner's picture was shown.</summary>
    public int ShownOf(object owner) => _shown.GetValueOrDefault(owner);

    public int PicturesBegun { get; private set; }

    public int PicturesShown { get; private set; }

    public int TextsIntoPictures { get; private set; }

    public int TextsOnScreen { get; private set; }

    public int TexturesIntoPictures { get; private set; }

    public int TexturesOnScreen { get; private set; }

    public Vector2 LastShownAt { get; private set; }

    public bool DrawPicture(object owner, int version, Vector2 topLeft, Color tint)
    {
        // An unknown owner and an outdated version are both misses, and a miss leaves the counters
        // and LastShownAt untouched. With version 1 kept, asking for version 2 returns false until
        // BeginPicture has stored 2.
        if (!_kept.TryGetValue(owner, out int kept) || kept != version)
            return false;
        PicturesShown++;
        _shown[owner] = ShownOf(owner) + 1;
        LastShownAt = topLeft;
        return true;
    }

    public bool BeginPicture(object owner, int version, int width, int height, Vector2 origin)
    {
        Assert.True(width > 0 && height > 0);
        // Overwrites the owner's earlier version, which from here on can't be shown any more.
        _kept[owner] = version;
        PicturesBegun++;
        _inPicture = true;
        return true;
    }

    public void EndPicture() => _inPicture = false;

    public void BeginFrame(Color clear)
    {
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (_inPicture)
            TexturesIntoPictures++;
        else
            TexturesOnScreen++;
    }

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
    {
    }

    public void DrawRectangle(Rect rect, Color color)
    {
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        if (_inPicture)
            TextsIntoPictures++;
        else
            TextsOnScreen++;
    }

    /// <summary>
    /// Ignores bold: four characters at size 20 measure 40 by 20 either way.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * 0.5f, size);

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }

    public void EndFrame()
    {
    }
}
