namespace Quillon.Engine;

/// <summary>The size of the drawing surface in pixels, as the host reports it.</summary>
public static class Screen
{
    /// <summary>The size before a host reports one, and a game's size when it names none.</summary>
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    /// <summary>The preferences key under which the host remembers <see cref="FullScreen"/> for the next run (1 on, 0 off).</summary>
    public const string FULL_SCREEN_KEY = "Window.FullScreen";

    // The surface of the run the caller belongs to.
    private sealed class State
    {
        public int Width = DEFAULT_WIDTH;
        public int Height = DEFAULT_HEIGHT;
        public float Scale = 1f;
        public bool FullScreen;
        public float Dpi;
    }

    private static State Run => RunState.Current.Get<State>();

    public static int Width => Run.Width;

    public static int Height => Run.Height;

    /// <summary>Pixels per logical point (2 on a high-density display).</summary>
    public static float Scale => Run.Scale;

    /// <summary>Whether the game fills the screen; the host applies a change on its next frame and remembers it.</summary>
    public static bool FullScreen
    {
        get => Run.FullScreen;
        set => Run.FullScreen = value;
    }

    /// <summary>
    /// The display's density in dots per inch as the monitor reports it; 0 when it reports none.
    /// The window host sets it from the monitor the window is on.
    /// </summary>
    public static float Dpi
    {
        get => Run.Dpi;
        set => Run.Dpi = value;
    }

    public static float Aspect
    {
        get
        {
            State s = Run;
            return s.Height == 0 ? 1f : (float)s.Width / s.Height;
        }
    }

    public static void SetSize(int width, int height, float scale = 1f)
    {
        State s = Run;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
        s.Scale = scale <= 0f ? 1f : scale;
    }

    /// <summary>A size with one side given keeps the shape of <paramref name="shape"/>; with none, it is <paramref name="shape"/>.</summary>
    public static (int Width, int Height) CompleteSize(int? width, int? height, (int Width, int Height) shape) => (width, height) switch
    {
        (int w, int h) => (w, h),
        (int w, null) => (w, (int)MathF.Round(w * (float)shape.Height / shape.Width)),
        (null, int h) => ((int)MathF.Round(h * (float)shape.Width / shape.Height), h),
        _ => shape,
    };
}
