using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A picture held as RGBA bytes in memory, rows from the top. The game paints textures at start;
/// a render backend uploads a texture the first time it draws it and again whenever
/// <see cref="Version"/> has moved on. A picture nobody reads back once it is painted can be made
/// no longer readable: its pixels are then freed as soon as a backend has uploaded them.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;

    private byte[]? _pixels;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, four bytes a pixel, row by row from the top; gone once an unreadable texture was uploaded.</summary>
    public byte[] Pixels => _pixels
        ?? throw new InvalidOperationException($"{this} is no longer readable: its pixels were freed once the graphics driver had them.");

    /// <summary>False once <see cref="Apply(bool)"/> made the texture no longer readable.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Whether the pixels are still in memory (always, until an unreadable texture is uploaded).</summary>
    public bool HasPixels => _pixels is not null;

    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Tells backends that the pixels changed.</summary>
    public void Apply()
    {
        if (!IsReadable)
            throw new InvalidOperationException($"{this} is no longer readable; its pixels cannot change.");
        Version++;
    }

    /// <summary>
    /// Tells backends that the pixels changed and, with <paramref name="makeNoLongerReadable"/>,
    /// that they are final: nothing reads or paints them again, so a backend may free them once
    /// it has uploaded them (and keeps its upload for as long as the texture lives).
    /// </summary>
    public void Apply(bool makeNoLongerReadable)
    {
        Apply();
        if (makeNoLongerReadable)
            IsReadable = false;
    }

    /// <summary>
    /// Frees the pixels of a texture made no longer readable; a backend calls it once it holds its
    /// own copy. A readable texture keeps them and the call returns false.
    /// </summary>
    public bool ReleasePixels()
    {
        if (IsReadable)
            return false;
        _pixels = null;
        return true;
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height}";
}
