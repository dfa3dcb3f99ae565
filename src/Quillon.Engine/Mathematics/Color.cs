/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. FromHex reads
 * digit pairs through Channel and scales them in FromBytes; ToHexRgb goes back through the byte
 * properties and ToByte. The operators and LerpUnclamped do not clamp, so channels can leave the 0
 * to 1 range until ToByte brings them back.
 */
using System.Globalization;

namespace Quillon.Engine.Mathematics;

/// <summary>A colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Builds a colour from 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Strips every leading '#', and none is required, so "FF8000" parses like "#FF8000".
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // "#FF800040" gives the bytes 255, 128, 0 and 64, so about 1, 0.502, 0 and 0.251; with six
        // digits alpha is 255, fully opaque. A non-hex digit makes Channel throw FormatException.
        return FromBytes(Channel(s, 0), Channel(s, 2), Channel(s, 4), s.Length == 8 ? Channel(s, 6) : (byte)255);
    }

    private static byte Channel(ReadOnlySpan<char> s, int i) => byte.Parse(s.Slice(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to keep the old opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>Six upper-case hexadecimal digits of the red, green and blue channels.</summary>
    public string ToHexRgb() => string.Create(CultureInfo.InvariantCulture, $"{R8:X2}{G8:X2}{B8:X2}");

    /// <summary>
    /// Clamps before the cast, since a byte cannot hold values outside 0 to 255. Rounding sends
    /// ties to the even number: 0.5 becomes 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
