using System.Numerics;
using Quillon.Engine.Mathematics;
using Raylib_cs;
using Color = Quillon.Engine.Mathematics.Color;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// A small window with one message, for a run that cannot start its game but has a player in
/// front of it (started from a menu, nobody reads the terminal). It stays until the player
/// closes it, presses a key or clicks, or until the frame budget of a test run is spent.
/// </summary>
public static class NoticeWindow
{
    private const int WIDTH = 520;
    private const int HEIGHT = 240;
    private const float MARGIN = 28f;
    private const float TITLE_SIZE = 30f;
    private const float TEXT_SIZE = 20f;

    /// <summary>Shows the message; false (nothing shown) when there is no display to show it on.</summary>
    public static bool Show(string title, string message, NoticeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayProbe.WhyNoDisplay() is not null)
            return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WIDTH, HEIGHT, title);
        DisplayProbe.ReleaseDisplay();
        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        using var render = new RaylibRenderBackend { ScreenshotPath = options.ScreenshotPath };
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        render.LoadFonts(options.FontFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            for (int frame = 0; ; frame++)
            {
                bool last = options.Frames is int budget && frame + 1 >= budget;
                float width = Raylib.GetRenderWidth() * 1f;
                render.BeginFrame(options.Background);
                float y = MARGIN;
                render.DrawText(title, new Vector2(MARGIN, y), TITLE_SIZE, bold: true, options.Ink);
                y += TITLE_SIZE * 1.6f;
                foreach (string line in Wrap(render, message, width - 2f * MARGIN))
                {
                    render.DrawText(line, new Vector2(MARGIN, y), TEXT_SIZE, bold: false, options.Ink);
                    y += TEXT_SIZE * 1.35f;
                }

                if (options.Footer.Length > 0)
                    render.DrawText(options.Footer, new Vector2(MARGIN, Raylib.GetRenderHeight() - MARGIN - TEXT_SIZE), TEXT_SIZE * 0.85f, bold: false, options.Ink with { A = 0.7f });
                render.CaptureThisFrame = last;
                render.EndFrame();
                if (last || Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                    break;
            }
        }
        finally
        {
            render.Dispose();
            Raylib.CloseWindow();
        }

        return true;
    }

    /// <summary>Breaks the message into lines that fit the width, at spaces; a word too long for a line stands alone.</summary>
    private static List<string> Wrap(RaylibRenderBackend render, string message, float width)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && render.MeasureText(tried, TEXT_SIZE, bold: false).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = tried;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}

/// <summary>How <see cref="NoticeWindow"/> looks and when a test run of it ends.</summary>
public sealed record NoticeOptions
{
    public Color Background { get; init; } = new(0.12f, 0.13f, 0.18f, 1f);

    public Color Ink { get; init; } = Color.White;

    /// <summary>The line at the bottom that says how the window goes away.</summary>
    public string Footer { get; init; } = "Press any key or click to close.";

    /// <summary>Close after this many frames (tests, screenshots); null waits for the player.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG).</summary>
    public string? ScreenshotPath { get; init; }

    public string FontFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "fonts");
}
