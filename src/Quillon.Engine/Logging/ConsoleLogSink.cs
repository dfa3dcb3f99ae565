using System.Text.RegularExpressions;

namespace Quillon.Engine.Logging;

/// <summary>
/// Writes info lines to standard output and everything worse to standard error, from a least
/// level on. The console is read by a person, so the rich-text tags the game's messages carry for
/// the in-game console (bold, colours, sizes) are left out there; the log file keeps them.
/// </summary>
public sealed partial class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info)
    {
        _minimum = minimum;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum)
            return;

        TextWriter writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(WithoutMarkup(entry.ToString()));
    }

    /// <summary>A line without its rich-text tags; other angle brackets (a generic type, "a &lt; b") stay.</summary>
    public static string WithoutMarkup(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.Contains('<', StringComparison.Ordinal) ? MarkupTag().Replace(line, string.Empty) : line;
    }

    [GeneratedRegex(@"</?(?:b|i|u|s|color|size|material|mark|sup|sub|noparse)(?:=[^<>\r\n]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex MarkupTag();
}
