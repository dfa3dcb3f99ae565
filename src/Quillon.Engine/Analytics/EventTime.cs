using System.Globalization;
using System.Text.Json;

namespace Quillon.Engine.Analytics;

/// <summary>The "time" field of an event line, to the microsecond in UTC, formatted on the stack so the writer builds no string for it.</summary>
internal static class EventTime
{
    private const string FORMAT = "yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'";

    public static void Write(Utf8JsonWriter json, DateTime utc)
    {
        Span<char> text = stackalloc char[32];
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).TryFormat(text, out int written, FORMAT, CultureInfo.InvariantCulture);
        json.WriteString("time", text[..written]);
    }
}
