using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Logging;

public static class DebugExtension
{
    /// <summary>Logs the message wrapped in a rich-text colour tag, "&lt;color=#RRGGBB&gt;message&lt;/color&gt;".</summary>
    public static void LogColor(string message, Color color) =>
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", color.ToHexRgb(), message));
}
