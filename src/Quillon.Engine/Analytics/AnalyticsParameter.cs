/*
 * Carries one named event value together with a kind that tells a reader which of the three value
 * properties to use. The static factories leave the two unused properties at 0 or null, and
 * JsonLinesAnalyticsBackend.Format switches on the kind to write the matching one.
 */
using System.Globalization;

namespace Quillon.Engine.Analytics;

/// <summary>One typed parameter of an analytics back-end event: a 64-bit integer, a double or a text.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, long integer, double number, string? text)
    {
        Name = name ?? string.Empty;
        Kind = kind;
        IntegerValue = integer;
        DoubleValue = number;
        TextValue = text;
    }

    public string Name { get; }

    public AnalyticsParameterKind Kind { get; }

    public long IntegerValue { get; }

    public double DoubleValue { get; }

    public string? TextValue { get; }

    public static AnalyticsParameter Integer(string name, long value) => new(name, AnalyticsParameterKind.Integer, value, 0d, null);

    public static AnalyticsParameter Double(string name, double value) => new(name, AnalyticsParameterKind.Double, 0L, value, null);

    public static AnalyticsParameter Text(string name, string? value) => new(name, AnalyticsParameterKind.Text, 0L, 0d, value ?? string.Empty);

    /// <summary>
    /// Double uses "R" so that the text parses back to the same number: Double("speed", 1.5) gives
    /// speed=1.5. Text is quoted but not escaped.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsParameterKind.Integer => Name + "=" + IntegerValue.ToString(CultureInfo.InvariantCulture),
        AnalyticsParameterKind.Double => Name + "=" + DoubleValue.ToString("R", CultureInfo.InvariantCulture),
        _ => Name + "=\"" + TextValue + "\"",
    };
}
