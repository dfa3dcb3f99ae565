namespace Quillon.Engine;

/// <summary>The size of the drawing surface in pixels, as the host reports it.</summary>
public static class Screen
{
    static Screen() => EngineStatics.Register(Reset);

    /// <summary>The size before a host reports one, and a game's size when it names none.</summary>
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    public static int Width { get; private set; } = DEFAULT_WIDTH;

    public static int Height { get; private set; } = DEFAULT_HEIGHT;

    /// <summary>Pixels per logical point (2 on a high-density display).</summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>The preferences key under which the host remembers <see cref="FullScreen"/> for the next run (1 on, 0 off).</summary>
    public const string FULL_SCREEN_KEY = "Window.FullScreen";

    /// <summary>Whether the game fills the screen; the host applies a change on its next frame and remembers it.</summary>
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

    /// <summary>A size with one side given keeps the shape of <paramref name="shape"/>; with none, it is <paramref name="shape"/>.</summary>
    public static (int Width, int Height) CompleteSize(int? width, int? height, (int Width, int Height) shape) => (width, height) switch
    {
        (int w, int h) => (w, h),
        (int w, null) => (w, (int)MathF.Round(w * (float)shape.Height / shape.Width)),
        (null, int h) => ((int)MathF.Round(h * (float)shape.Width / shape.Height), h),
        _ => shape,
    };

    internal static void Reset()
    {
        Width = DEFAULT_WIDTH;
        Height = DEFAULT_HEIGHT;
        Scale = 1f;
        FullScreen = false;
        Dpi = 0f;
    }
}
