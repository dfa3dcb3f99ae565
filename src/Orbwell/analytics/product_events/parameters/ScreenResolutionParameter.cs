/*
 * Formats the screen size anew on each read, so a width of 1080 and a height of 1920 give
 * "1080x1920".
 */
using System.Globalization;
using Quillon.Engine;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>The screen's current size in pixels, "{width}x{height}".</summary>
public class ScreenResolutionParameter : Parameter
{
    public override string? Value
    {
        get => string.Format(CultureInfo.InvariantCulture, "{0}x{1}", Screen.Width, Screen.Height);
        set => base.Value = value;
    }
}
