/*
 * Plants special files and symbolic links at paths that a run reads or writes, then launches
 * headless runs and report commands over them. The tests look at the exit code, at the saved
 * progress and at a file outside the planted path, whose text must stay the same.
 */
using Quillon.Testing;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>
/// The files beside the saves (the services settings, the advertising and device ids, the events
/// file) and the files a run writes where it is told (the sound file, the report page) follow the
/// saves' rules: nothing but a regular file is read, and a planted link is never written through.
/// </summary>
[Collection(InProcessGameCollection.NAME)]
public sealed class DataFileRulesTests
{
    /// <summary>
    /// Pairs each file name with each kind of special file, so every combination runs as a case of
    /// its own.
    /// </summary>
    public static TheoryData<string, SpecialFile> Planted()
    {
        var data = new TheoryData<string, SpecialFile>();
        foreach (string file in new[] { "services.json", "advertising.json", "device-id", "analytics/events.jsonl", "instance.lock" })
        {
            foreach (SpecialFile kind in SpecialFiles.Unprivileged)
                data.Add(file, kind);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_special_file_in_the_data_folder_neither_hangs_nor_stops_the_run(string file, SpecialFile kind)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, file);
        // One of the names lies in a subfolder, which must exist before anything can be planted
        // there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SpecialFiles.Make(kind, path);

        // Opening something like a named pipe can block for ever, so the time limit turns a hang
        // into a failure that names the kind and the file.
        int exit = Bounded.Run(
            () => Launcher.Run(new LaunchOptions { Headless = true, Frames = 90, Seed = 4, DataDir = folder.Path }),
            TimeSpan.FromSeconds(60),
            $"a run with a {kind} at {file}");

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        // A clean exit code alone would not show that the run still did its work, so the save is
        // looked for too.
        Assert.True(File.Exists(Path.Combine(folder.Path, "saves", "PlayerProfile.data")), "the run did not save its progress");
    }

    [Fact]
    public void A_link_planted_at_the_events_file_is_not_written_through()
    {
        using var folder = new TempFolder();
        string outside = Path.Combine(folder.Path, "outside.txt");
        File.WriteAllText(outside, "keep me");
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "analytics"));
        File.CreateSymbolicLink(Path.Combine(data, "analytics", "events.jsonl"), outside);

        int exit = Launcher.Run(new LaunchOptions { Headless = true, Frames = 60, Seed = 4, DataDir = data });

        Assert.Equal(LaunchCommand.EXIT_OK, exit);
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    [Fact]
    public void The_sound_file_and_the_report_page_replace_a_planted_link_instead_of_following_it()
    {
        using var folder = new TempFolder();
        string outside = Path.Combine(folder.Path, "outside.txt");
        File.WriteAllText(outside, "keep me");
        string data = Path.Combine(folder.Path, "data");
        string sound = Path.Combine(folder.Path, "sound.wav");
        string page = Path.Combine(folder.Path, "report.html");
        File.CreateSymbolicLink(page, outside);

        File.CreateSymbolicLink(sound, outside);
        // A link at the sound path makes the launch throw, and the file it points to keeps its
        // text.
        Assert.ThrowsAny<Exception>(() => Launcher.Run(new LaunchOptions { Headless = true, Frames = 30, Seed = 4, DataDir = data, AudioOut = sound }));
        Assert.Equal("keep me", File.ReadAllText(outside));

        // A plain run first, so that the data folder holds events for the report to draw.
        Launcher.Run(new LaunchOptions { Headless = true, Frames = 30, Seed = 4, DataDir = data });
        int report = Launcher.RunReport(new LaunchOptions { Report = true, ReportPath = page, DataDir = data }, TextWriter.Null);

        Assert.Equal(LaunchCommand.EXIT_OK, report);
        Assert.Equal("keep me", File.ReadAllText(outside));
        // A null link target means that the page is now a file of its own, so the link was
        // replaced and not followed.
        Assert.Null(new FileInfo(page).LinkTarget);
        Assert.Contains("<svg", File.ReadAllText(page), StringComparison.Ordinal);
    }
}
