/*
 * Drives the whole game through taps on the settings panel to show that the Statistics switch
 * decides whether events are recorded, and that its state outlives a restart. The first run
 * switches it off and sends an event that must leave no record; the second run finds it still off,
 * switches it on and checks that the next event is recorded.
 */
using Quillon.Analytics;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>The Statistics switch of the settings panel, as a player uses it.</summary>
public sealed class RecordingSwitchTests
{
    /// <summary>
    /// Inactive objects are searched too, because the switch is also read after the restart, before
    /// the settings panel is opened. Single throws unless exactly one toggle has the name.
    /// </summary>
    private static Toggle StatisticsSwitch() =>
        Component.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.Entity.Name == SettingsRowsAnalytics.SWITCH_NAME);

    [Fact]
    public void Switching_statistics_off_stops_the_recording_and_stays_off_in_the_next_run()
    {
        using var game = new ShellFixture(HomeScene.NAME);
        Assert.True(game.RunUntilScene(HomeScene.NAME));
        Assert.True(game.Host.RunUntil(() => AnalyticApplicationStart.Instance is { IsStarted: true }, 10f));
        game.Tap(game.Scenes.Home!.SettingsButton);
        game.Host.Step(2);
        Toggle statistics = StatisticsSwitch();
        Assert.True(statistics.IsOn);

        game.Tap(statistics);
        game.Host.Step(2);
        Assert.False(AnalyticsRecording.IsEnabled);
        int before = RecordedEvent.ReadRecorded().Count;
        ProductEventSystem.Settings.SendDefaultEvent("qn_level_started", [("game_unique_id", "x")]);
        Assert.Equal(before, RecordedEvent.ReadRecorded().Count);

        game.Restart();
        Assert.True(game.RunUntilScene(HomeScene.NAME));
        Assert.True(game.Host.RunUntil(() => AnalyticApplicationStart.Instance is { IsStarted: true }, 10f));
        Assert.False(StatisticsSwitch().IsOn);
        // The one session start belongs to the first run; the second has started too, but with
        // recording off it added none.
        Assert.Equal(1, RecordedEvent.ReadRecorded().Count(e => e.Name == "qn_session_start"));

        game.Tap(game.Scenes.Home!.SettingsButton);
        game.Host.Step(2);
        game.Tap(StatisticsSwitch());
        game.Host.Step(2);
        Assert.True(AnalyticsRecording.IsEnabled);
        ProductEventSystem.Settings.SendDefaultEvent("qn_level_started", [("game_unique_id", "y")]);
        Assert.Equal("y", RecordedEvent.ReadRecorded()[^1]["game_unique_id"]);
    }
}
