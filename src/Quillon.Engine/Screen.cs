namespace Quillon.Engine;

/// <summary>The size of the drawing surface in pixels, as the host reports it.</summary>
public static class Screen
{
    static Screen() => EngineStatics.Register(Reset);

    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>Pixels per logical point (2 on a high-density display).</summary>
    public static float Scale { get; private set; } = 1f;

    public static bool FullScreen { get; set; }

    /// <summary>
    /// The display's density in dots per inch as the monitor reports it; 0 when it reports none.
    /// The window host sets it from the monitor the window is on.
    /// </summary>
    public static float Dpi { get; set; }

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static void SetSize(int width, int height, float scale = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = scale <= 0f ? 1f : scale;
    }

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        Scale = 1f;
        FullScreen = false;
        Dpi = 0f;
    }
}
