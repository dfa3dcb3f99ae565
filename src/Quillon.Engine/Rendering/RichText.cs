using System.Globalization;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Splits a label's text into styled runs. Understood tags: &lt;b&gt; and &lt;/b&gt;,
/// &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; (the value may be quoted) and &lt;/color&gt;,
/// &lt;link=…&gt; and &lt;/link&gt; (a link reads as plain text; its id, unquoted, is kept for
/// hit tests, and links do not nest: a new one ends the last). Colours nest; anything else that
/// looks like a tag, or a colour that does not parse, stays in the text as written.
/// </summary>
internal static class RichText
{
    /// <summary>Fills <paramref name="runs"/> and <paramref name="links"/>; the stack is scratch space for nested colours.</summary>
    public static void Parse(string text, bool rich, List<TextRun> runs, List<Color> colorStack, List<string> links)
    {
        runs.Clear();
        colorStack.Clear();
        links.Clear();
        if (!rich)
        {
            if (text.Length > 0)
                runs.Add(new TextRun(0, text.Length, false, false, default));
            return;
        }

        int boldDepth = 0;
        int link = -1;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            int close = text.IndexOf('>', i + 1);
            if (close < 0)
                break;
            ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
            int boldBefore = boldDepth;
            int colorsBefore = colorStack.Count;
            Color topBefore = colorsBefore > 0 ? colorStack[^1] : default;
            int linkBefore = link;
            if (!TryApply(tag, ref boldDepth, colorStack, ref link, links))
            {
                i++;
                continue;
            }

            AddRun(runStart, i, boldBefore > 0, colorsBefore > 0, topBefore, linkBefore, runs);
            i = close + 1;
            runStart = i;
        }

        AddRun(runStart, text.Length, boldDepth > 0, colorStack.Count > 0, colorStack.Count > 0 ? colorStack[^1] : default, link, runs);
    }

    private static void AddRun(int start, int end, bool bold, bool hasColor, Color color, int link, List<TextRun> runs)
    {
        if (end > start)
            runs.Add(new TextRun(start, end - start, bold, hasColor, color, link));
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref int boldDepth, List<Color> colors, ref int link, List<string> links)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0)
                colors.RemoveAt(colors.Count - 1);
            return true;
        }

        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
        {
            link = -1;
            return true;
        }

        if (tag.StartsWith("link=", StringComparison.OrdinalIgnoreCase))
        {
            links.Add(Unquote(tag[5..]).ToString());
            link = links.Count - 1;
            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(Unquote(tag[6..]), out Color color))
        {
            colors.Add(color);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == value[^1] && value[0] is '"' or '\'' ? value[1..^1] : value;

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#')
            return false;
        ReadOnlySpan<char> hex = value[1..];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return false;
        if (hex.Length == 6)
            bits = (bits << 8) | 0xFF;
        color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }
}
