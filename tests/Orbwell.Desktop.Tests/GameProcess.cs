using System.Diagnostics;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>Starts the real executable for the process-level tests, never on the machine's own data folder.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>A new player's gift at the first level, on top of what the levels earn.</summary>
    public const int STARTING_COINS = 30;

    /// <summary>The coins of every level a bot reported ("level N: score S, coins C, ...").</summary>
    public static int CoinsOf(IEnumerable<string> levelLines) => levelLines
        .Where(l => l.StartsWith("level ", StringComparison.Ordinal))
        .Sum(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"coins (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

    public static Process Start(string workingFolder, string[] args, string? home = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbwell.Desktop.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);

        // Never the machine's own data folder: a run without --data-dir gets a home of the test's own.
        start.Environment["HOME"] = home ?? workingFolder;
        start.Environment.Remove("ORBWELL_DATA_DIR");
        start.Environment.Remove("XDG_DATA_HOME");
        if (environment is not null)
        {
            foreach ((string name, string value) in environment)
                start.Environment[name] = value;
        }

        return Process.Start(start)!;
    }

    public static (int Exit, string Output, string Error) Run(string workingFolder, string[] args, string? home = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using Process game = Start(workingFolder, args, home, environment);
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(Limit))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within " + Limit);
        }

        game.WaitForExit();
        return (game.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>The saved coins, read by the game's own reader.</summary>
    public static int SavedCoins(string dataFolder)
    {
        (int exit, string output, string error) = Run(dataFolder, ["--print-progress", "--data-dir", dataFolder]);
        Assert.True(exit == LaunchCommand.EXIT_OK, "--print-progress failed: " + error);
        string line = output.Split('\n').Single(l => l.StartsWith("coins: ", StringComparison.Ordinal));
        return int.Parse(line["coins: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void Signal(Process game, string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>Ctrl-C's signal, sent straight from this process (no helper to start); true when it was delivered.</summary>
    public static bool Interrupt(Process game)
    {
        const int SIGINT = 2;
        return Kill(game.Id, SIGINT) == 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }

        return false;
    }

    public static string ReadShared(string path)
    {
        if (!File.Exists(path))
            return string.Empty;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
