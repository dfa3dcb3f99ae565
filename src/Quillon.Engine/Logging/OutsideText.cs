using System.Globalization;
using System.Text;

namespace Quillon.Engine.Logging;

/// <summary>
/// Text that came from outside the game (a server's body, a reason phrase) made fit for one log
/// line: control characters, line and paragraph separators and direction overrides are written
/// as escapes, so a peer can neither start a forged line nor send terminal sequences to the
/// player's console; and a long text is cut to a short prefix followed by its full length.
/// </summary>
public static class OutsideText
{
    /// <summary>Characters of outside text a log line shows before it is cut.</summary>
    public const int DEFAULT_PREFIX = 120;

    /// <summary>The text escaped, and when longer than <paramref name="prefix"/> characters, cut with its length: "abc… (5000 chars)".</summary>
    public static string ForLog(string? text, int prefix = DEFAULT_PREFIX)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        ArgumentOutOfRangeException.ThrowIfNegative(prefix);
        int shown = Math.Min(text.Length, prefix);
        // Never split a surrogate pair: half of one is not text.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1]))
            shown--;

        var line = new StringBuilder(shown + 24);
        for (int i = 0; i < shown; i++)
            Append(line, text[i]);
        if (shown < text.Length)
            line.Append(CultureInfo.InvariantCulture, $"… ({text.Length} chars)");
        return line.ToString();
    }

    private static void Append(StringBuilder line, char c)
    {
        switch (c)
        {
            case '\\':
                line.Append(@"\\");
                return;
            case '\n':
                line.Append(@"\n");
                return;
            case '\r':
                line.Append(@"\r");
                return;
            case '\t':
                line.Append(@"\t");
                return;
        }

        if (NeedsEscape(c))
            line.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        else
            line.Append(c);
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c)
        || c is '\u2028' or '\u2029'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';
}
