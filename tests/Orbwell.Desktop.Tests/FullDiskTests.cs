using Quillon.Testing;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>
/// The real executable on a disk with little room: the log and the event files give way so that
/// the progress is saved. Each case runs on a small tmpfs where one can be mounted, and always on
/// the simulated disk that answers as a full disk does. Each case is a class of its own, so that
/// the runner plays their five-level runs side by side rather than one after another.
/// </summary>
public static class FullDiskTests
{
    private const long NEARLY_FULL = 120 * 1024;

    /// <summary>
    /// What a roomy disk keeps of the same seeded run, to compare with: started by the first case
    /// that needs it, before that case's own run, so the two runs go side by side.
    /// </summary>
    private static readonly Lazy<Task<string>> _roomy = new(() => Task.Run(() =>
    {
        using var folder = new TempFolder();
        (int exit, _, string error) = GameProcess.Run(folder.Path, Bot(folder.Path, levels: 5));
        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        return Progress(folder.Path);
    }));

    [Trait("Speed", "Slow")]
    public sealed class NearlyFullSimulatedDisk
    {
        [Fact]
        public void Five_levels_with_120_KB_free_on_a_simulated_disk_save_all_their_progress()
        {
            using var disk = new SimulatedDisk(NEARLY_FULL);
            FiveLevelsNearlyFull(disk);
        }
    }

    [Trait("Speed", "Slow")]
    public sealed class NearlyFullSmallDisk
    {
        [TmpfsFact]
        public void Five_levels_with_120_KB_free_on_a_small_disk_save_all_their_progress()
        {
            using var disk = new TmpfsMount();
            string data = Path.Combine(disk.Path, "data");
            Directory.CreateDirectory(data);
            disk.FillLeaving(NEARLY_FULL);
            FiveLevelsNearlyFull(new RealDisk(data));
        }
    }

    [Trait("Speed", "Slow")]
    public sealed class FullSimulatedDisk
    {
        [Fact]
        public void A_full_simulated_disk_gives_up_old_logs_and_event_files_for_the_save()
        {
            using var disk = new SimulatedDisk(0);
            FullDiskGivesUpOldFiles(disk);
        }
    }

    [Trait("Speed", "Slow")]
    public sealed class FullSmallDisk
    {
        [TmpfsFact]
        public void A_full_small_disk_gives_up_old_logs_and_event_files_for_the_save()
        {
            using var disk = new TmpfsMount();
            string data = Path.Combine(disk.Path, "data");
            var real = new RealDisk(data);
            OldFiles(data);
            disk.Fill();
            FullDiskGivesUpOldFiles(real, prepared: true);
        }
    }

    private static string Roomy() => _roomy.Value.GetAwaiter().GetResult();

    private static void FiveLevelsNearlyFull(Disk disk)
    {
        _ = _roomy.Value; // the roomy run starts beside this one
        (int exit, string output, string error) = disk.Run(Bot(disk.Data, levels: 5));

        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        Assert.Equal(5, output.Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        Assert.Equal(Roomy(), Progress(disk.Data));

        // The log and each event file stop once, each with one line, and nothing of the progress failed.
        string log = File.ReadAllText(Path.Combine(disk.Data, "log.txt"));
        Assert.Contains("Data folder: " + disk.Data, log.Split('\n')[0], StringComparison.Ordinal);
        Assert.Equal(1, Occurrences(log, "the log stops here for this run"));
        Assert.Equal(1, Occurrences(error, "the log stops here for this run"));
        Assert.Equal(1, Occurrences(error, Path.DirectorySeparatorChar + "events.jsonl' is not written any more"));
        Assert.Equal(1, Occurrences(error, "engine-events.jsonl' is not written any more"));
        Assert.DoesNotContain("Failed to save", error, StringComparison.Ordinal);
    }

    private static void FullDiskGivesUpOldFiles(Disk disk, bool prepared = false)
    {
        _ = _roomy.Value; // the roomy run starts beside this one
        if (!prepared)
            OldFiles(disk.Data);

        (int exit, _, string error) = disk.Run(Bot(disk.Data, levels: 5));

        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        Assert.Equal(Roomy(), Progress(disk.Data));
        Assert.False(File.Exists(Path.Combine(disk.Data, "log.2.txt")));
        Assert.False(File.Exists(Path.Combine(disk.Data, "log.3.txt")));
        Assert.Equal(1, Occurrences(error, "old files to make room for the progress"));

        // Whatever failed before room was made is said once, not at every write.
        foreach (string kind in new[] { "Failed to save preferences", "Failed to save file at " })
            Assert.InRange(Occurrences(error, kind), 0, 1);
    }

    /// <summary>What a long earlier session leaves: rotated logs (the next start moves them one place back) and an older event file.</summary>
    private static void OldFiles(string data)
    {
        Directory.CreateDirectory(Path.Combine(data, "analytics"));
        string line = new string('x', 199) + "\n";
        string filler = string.Concat(Enumerable.Repeat(line, 1000));
        File.WriteAllText(Path.Combine(data, "log.1.txt"), filler);
        File.WriteAllText(Path.Combine(data, "log.2.txt"), filler);
        File.WriteAllText(Path.Combine(data, "analytics", "events.1.jsonl"), filler);
    }

    private static string[] Bot(string data, int levels) =>
        ["--data-dir", data, "--headless", "--bot", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3"];

    /// <summary>The saved progress as the game's own reader prints it, without the line naming the folder.</summary>
    private static string Progress(string data)
    {
        (int exit, string output, string error) = GameProcess.Run(data, ["--print-progress", "--data-dir", data]);
        Assert.True(exit == LaunchCommand.EXIT_OK, error);
        return string.Join('\n', output.Split('\n').Where(l => !l.StartsWith("data folder: ", StringComparison.Ordinal)));
    }

    private static int Occurrences(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    private abstract class Disk
    {
        public abstract string Data { get; }

        public abstract (int Exit, string Output, string Error) Run(string[] args);
    }

    private sealed class RealDisk(string data) : Disk
    {
        public override string Data { get; } = data;

        public override (int Exit, string Output, string Error) Run(string[] args) => GameProcess.Run(Data, args);
    }

    /// <summary>A folder of the machine's disk that the game treats as a disk with only so much room.</summary>
    private sealed class SimulatedDisk : Disk, IDisposable
    {
        private readonly TempFolder _folder = new();
        private readonly long _free;

        public SimulatedDisk(long free)
        {
            _free = free;
        }

        public override string Data => _folder.Path;

        public override (int Exit, string Output, string Error) Run(string[] args) =>
            GameProcess.Run(Data, args, environment: new Dictionary<string, string> { [Launcher.SIMULATED_FREE_BYTES_VARIABLE] = _free.ToString(System.Globalization.CultureInfo.InvariantCulture) });

        public void Dispose() => _folder.Dispose();
    }
}
