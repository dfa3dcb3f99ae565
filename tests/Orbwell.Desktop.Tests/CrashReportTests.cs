/*
 * Checks that an exception passing through Launcher.WithCrashReport leaves one report in the crash
 * folder and still reaches the caller. The host lives inside the wrapped action and installs the
 * crash log that the report draws on.
 */
using Quillon.Engine.Analytics;
using Quillon.Engine.Hosting;

namespace Quillon.Orbwell.Desktop.Tests;

[Collection(InProcessGameCollection.NAME)]
public sealed class CrashReportTests
{
    [Fact]
    public void A_run_that_fails_leaves_a_report_written_before_its_host_closes()
    {
        using var folder = new TempFolder();
        bool reportBeforeFailure = false;

        var failure = Assert.Throws<InvalidOperationException>(() => Launcher.WithCrashReport(() =>
        {
            using var host = HeadlessHost.StartBare(folder.Path);
            AnalyticsBackends.InstallLocal(host.World, folder.Path);
            AnalyticsBackends.CrashReport!.Log("qn_level_started: game_unique_id=abc,");
            host.Step(3);
            // Read just before the throw, to show that the ordinary steps of a run leave no crash
            // folder.
            reportBeforeFailure = Directory.Exists(Path.Combine(folder.Path, "crash"));
            throw new InvalidOperationException("the level fell apart");
        }));

        Assert.False(reportBeforeFailure);
        Assert.Equal("the level fell apart", failure.Message);
        string report = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "crash")));
        string text = File.ReadAllText(report);
        Assert.Contains("InvalidOperationException: the level fell apart", text, StringComparison.Ordinal);
        // The logged line is in the report, so the report was written while the log was still
        // installed.
        Assert.Contains("qn_level_started: game_unique_id=abc,", text, StringComparison.Ordinal);
        // The host went on to close its back ends after the report.
        Assert.Null(AnalyticsBackends.CrashReport);
    }
}
