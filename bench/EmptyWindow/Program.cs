using Raylib_cs;

// The floor the idle benchmark compares with: a window of the game's size that clears itself at
// 60 frames a second and draws nothing else, for the given seconds (default 20). It prints when its
// first frame was shown, in milliseconds from the process's start.
double seconds = args.Length > 0 && double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 20d;
if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null)
    Environment.SetEnvironmentVariable("LP_NUM_THREADS", "4");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(540, 960, "Empty window");
Raylib.SetTargetFPS(60);
double start = Raylib.GetTime();
bool first = true;
while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(143, 211, 244, 255));
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine($"first frame {(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds:0} ms");
    }
}

Raylib.CloseWindow();
