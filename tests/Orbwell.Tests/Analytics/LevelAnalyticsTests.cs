using Quillon.Analytics.ProductEventsSystem;
using Quillon.Analytics.ProductEventsSystem.Core;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine;
using Quillon.Engine.Analytics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.AbilitiesProvider;
using Quillon.Orbwell.Analytics.Game;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>The level events as the real level scene sends them.</summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class LevelAnalyticsTests
{
    /// <summary>
    /// The order matters, as the keys are compared as a sequence. They follow the ten parameters of
    /// the default event, session_id to skill_name, which the tests pass over with Skip(10).
    /// </summary>
    private static readonly string[] _finishedKeys =
        ["game_unique_id", "level_score", "coins_reward", "level_duration", "used_shuffle", "is_rewardx2_used", "skill_uses_amount"];

    /// <summary>
    /// Keeps the recorded order. The default prefix matches both the numbered and the plain level
    /// events and leaves out others, such as the qn_window ones.
    /// </summary>
    private static string[] Names(IEnumerable<RecordedEvent> events, string prefix = "qn_level") =>
        events.Where(e => e.Name.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Name).ToArray();

    /// <summary>
    /// Brings a level to its result: waits for the timer to run, adds the score, moves the timer to
    /// its end and waits for the Awesome panel. The scores passed in this class (300, 500 and 1600)
    /// all lead to that panel, so a score that leads elsewhere would fail the last wait.
    /// </summary>
    private static void PlayToResult(LevelFixture level, int score)
    {
        Assert.True(level.Host.RunUntil(() => level.Scene.Timer.IsRunning, 8f));
        level.Scene.ScoreManager.AddScore(score);
        level.Scene.Timer.SetTimeToEnd();
        Assert.True(level.Host.RunUntil(() => level.Scene.Awesome.Panel.Entity.ActiveSelf, 10f));
    }

    [Fact]
    public void The_first_level_counts_one_gets_an_id_and_reports_started_then_finished_with_its_figures()
    {
        using var level = new LevelFixture();
        level.Host.Step();

        Assert.Equal(1, Preferences.GetInt(LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER));
        string id = LevelStartFinishAnalyticsBubbles.GameUniqueId;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.False(LevelStartFinishAnalyticsBubbles.IsLastLevelEnded);
        IReadOnlyList<RecordedEvent> started = RecordedEvent.ReadRecorded();
        Assert.Equal(["qn_level1_started", "qn_level_started"], Names(started));
        RecordedEvent plain = started.Single(e => e.Name == "qn_level_started");
        // The default event's parameters first, then the level's own.
        Assert.Equal(
            ["session_id", "timestamp", "screen_resolution", "no_internet", "user_ip", "device_id", "coins_balance", "pet_name", "pet_level", "skill_name", "game_unique_id"],
            plain.Keys);
        Assert.Equal(id, plain["game_unique_id"]);

        PlayToResult(level, 1600);
        level.Scene.Shuffle.Shuffle();
        Assert.True(LevelStartFinishAnalyticsBubbles.IsLastLevelEnded);
        // Two presses (the second lands before the scene changes) report twice.
        level.Scene.Awesome.Home.OnClick.Invoke();
        level.Scene.Awesome.PlayAgain.OnClick.Invoke();

        IReadOnlyList<RecordedEvent> all = RecordedEvent.ReadRecorded();
        Assert.Equal(["qn_level1_started", "qn_level_started", "qn_level1_finished", "qn_level_finished", "qn_level1_finished", "qn_level_finished"], Names(all));
        RecordedEvent finished = all.First(e => e.Name == "qn_level_finished");
        Assert.Equal(_finishedKeys, finished.Keys.Skip(10));
        Assert.Equal(id, finished["game_unique_id"]);
        Assert.Equal(level.Scene.ScoreManager.CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture), finished["level_score"]);
        Assert.True(level.Scene.ScoreManager.CurrentScore > 1600, "The sweep's bubbles scored nothing.");
        Assert.Equal(level.Scene.PanelWinAwesome.RewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture), finished["coins_reward"]);
        Assert.InRange(int.Parse(finished["level_duration"], System.Globalization.CultureInfo.InvariantCulture), 1, 30);
        Assert.Equal(("1", "False", "0"), (finished["used_shuffle"], finished["is_rewardx2_used"], finished["skill_uses_amount"]));
    }

    [Fact]
    public void A_restart_from_the_settings_keeps_the_level_and_sends_no_finished_or_started_events()
    {
        using var level = new LevelFixture();
        level.Host.Step();
        string id = LevelStartFinishAnalyticsBubbles.GameUniqueId;
        Assert.True(level.Host.RunUntil(() => level.Scene.Timer.IsRunning, 8f));
        level.Scene.ScoreManager.AddScore(120);

        // What the settings panel's restart button does, then the reload it leads to.
        level.Scene.LevelAnalytics.RestartFromSettings();
        // The load has to follow the restart call, as it does in play: the reloaded scene then
        // keeps the id and level number 1 and sends no second pair of started events.
        SceneManager.LoadScene(GameScene.NAME);
        level.Host.Step(2);

        IReadOnlyList<RecordedEvent> events = RecordedEvent.ReadRecorded();
        Assert.Equal(["qn_level1_started", "qn_level_started", "qn_level_restarted"], Names(events));
        RecordedEvent restarted = events.Single(e => e.Name == "qn_level_restarted");
        // A restart reports only the id and the score after the ten default parameters, with none
        // of the other finished figures.
        Assert.Equal(["game_unique_id", "level_score"], restarted.Keys.Skip(10));
        Assert.Equal((id, "120"), (restarted["game_unique_id"], restarted["level_score"]));
        Assert.Equal(id, LevelStartFinishAnalyticsBubbles.GameUniqueId);
        Assert.Equal(1, Preferences.GetInt(LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER));

        // The reloaded level reports its result as usual.
        PlayToResult(level, 300);
        level.Scene.Awesome.Home.OnClick.Invoke();
        // The restart holds back the events only for the round that was abandoned. The next result
        // sends one finished pair, still numbered 1.
        Assert.Equal(["qn_level1_started", "qn_level_started", "qn_level_restarted", "qn_level1_finished", "qn_level_finished"], Names(RecordedEvent.ReadRecorded()));
    }

    [Fact]
    public void A_level_left_before_its_result_keeps_its_id_and_number_and_starts_again()
    {
        // The folder is owned by the test and not by a fixture, so what the first run stored is
        // still there for the second.
        using var folder = new TempFolder();
        string id;
        // Disposing the first fixture before any result stands for leaving the game in mid-level,
        // with the level never marked as ended.
        using (var first = new LevelFixture(dataFolder: folder.Path))
        {
            first.Host.Step();
            id = LevelStartFinishAnalyticsBubbles.GameUniqueId;
        }

        using var second = new LevelFixture(dataFolder: folder.Path);
        second.Host.Step();
        Assert.Equal(id, LevelStartFinishAnalyticsBubbles.GameUniqueId);
        Assert.Equal(1, Preferences.GetInt(LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER));
        IReadOnlyList<RecordedEvent> events = RecordedEvent.ReadRecorded();
        // The recorded events of both runs come back together because they share the data folder.
        // The second start repeats the started pair with the number still 1 instead of counting on
        // to 2.
        Assert.Equal(["qn_level1_started", "qn_level_started", "qn_level1_started", "qn_level_started"], Names(events));
        Assert.All(events.Where(e => e.Name == "qn_level_started"), e => Assert.Equal(id, e["game_unique_id"]));
    }

    [Fact]
    public void A_fired_skill_is_counted_and_the_pets_figures_go_with_every_level_event()
    {
        using var folder = new TempFolder();
        using (HeadlessHost.StartBare(folder.Path))
        {
            PetsProvider pets = GameData.CreatePetsProvider();
            new DevProfile { Pet = PetType.Panda, Level = 3, Skill = ActiveAbilityNames.Bomb }.Apply(pets, GameData.CreateDecorProvider(null), new PlayerProfile { PetsProvider = pets });
        }

        using var level = new LevelFixture(dataFolder: folder.Path);
        level.Settle();
        Assert.True(level.Host.RunUntil(() => level.Scene.Timer.IsRunning, 8f));
        ActiveAbilityProvider skill = level.Scene.ActiveAbilityProvider;
        skill.CurrentScoreAddedAmount(skill.Ability!.ActivatePoints[0]);
        skill.Execute();
        Assert.Equal(1, level.Scene.LevelAnalytics.SkillUsesAmount);
        level.Scene.ScoreManager.AddScore(100);
        level.Scene.Timer.SetTimeToEnd();
        Assert.True(level.Host.RunUntil(() => level.Scene.Awesome.Panel.Entity.ActiveSelf, 15f));
        level.Scene.Awesome.Home.OnClick.Invoke();

        RecordedEvent finished = RecordedEvent.ReadRecorded().Last(e => e.Name == "qn_level_finished");
        Assert.Equal("1", finished["skill_uses_amount"]);
        Assert.Equal(("panda", "3", "bomb"), (finished["pet_name"], finished["pet_level"], finished["skill_name"]));
        Assert.Equal(level.Game.Assets!.PlayerProfile.PetScore.ToString(System.Globalization.CultureInfo.InvariantCulture), finished["coins_balance"]);
    }

    [Fact]
    public void Panels_report_opening_and_closing()
    {
        using var level = new LevelFixture();
        PlayToResult(level, 500);
        // Hiding the panel's entity is what produces the closed event. The comparison below covers
        // all the qn_window events, so it also shows that no other panel reported.
        level.Scene.Awesome.Panel.Entity.SetActive(false);
        level.Host.Step();

        IReadOnlyList<RecordedEvent> windows = RecordedEvent.ReadRecorded().Where(e => e.Name.StartsWith("qn_window", StringComparison.Ordinal)).ToArray();
        Assert.Equal([("qn_window_opened", "result_awesome"), ("qn_window_closed", "result_awesome")], windows.Select(e => (e.Name, e["window"])));
    }
}

/// <summary>The level reporters on their own, with the buttons and counters the level gives them.</summary>
public sealed class LevelReporterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly RecordingBackends _backends;

    public LevelReporterTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _backends = RecordingBackends.Install(_folder.Path);
        // The settings are registered before Initialization, which looks them up under this path.
        // The default event has a single parameter, so in these tests the level's own parameters
        // begin at index 1.
        Resources.Register(ProductEventSystem.RESOURCES_PATH, new ProductEvents
        {
            DefaultAnalyticsEvent = new AnalyticsEvent { Parameters = [new ManualParameter { Key = "session_id", Value = "s" }] },
        });
        ProductEventSystem.Initialization();
    }

    public void Dispose()
    {
        AnalyticsBackends.Close();
        _host.Dispose();
        _folder.Dispose();
    }

    private string[] Names() => _backends.Events.Select(e => e.Name).ToArray();

    private static Button NewButton(string name) => new Entity(name, null, ui: true).AddComponent<Button>();

    /// <summary>
    /// The reporter adds one to the stored number before it names the event: 0 gives level 1, 99
    /// gives level 100, the last one numbered, and 100 gives level 101, which sends only the plain
    /// event.
    /// </summary>
    [Theory]
    [InlineData(0, "qn_level1_started")]
    [InlineData(99, "qn_level100_started")]
    [InlineData(100, null)]
    public void Only_levels_up_to_a_hundred_get_a_numbered_event(int before, string? numbered)
    {
        Preferences.SetInt(LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER, before);
        Button home = NewButton("Home");
        // The started events go out as the component is added, so no host step is needed, and the
        // button has to be assigned in the initializer.
        var reporter = new Entity("Analytics").AddComponent(new LevelStartFinishAnalyticsBubbles { ButtonHomeWin2 = home });
        home.OnClick.Invoke();

        string[] started = numbered is null ? ["qn_level_started"] : [numbered, "qn_level_started"];
        string[] finished = numbered is null ? ["qn_level_finished"] : [numbered.Replace("started", "finished", StringComparison.Ordinal), "qn_level_finished"];
        Assert.Equal([.. started, .. finished], Names());
        Assert.Equal(before + 1, reporter.LevelNumber);
        // No score manager in the scene: the score is 0.
        Assert.Equal("0", _backends.Events[^1].Parameters.Single(p => p.Name == "level_score").IntegerValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Every_result_button_reports_and_the_settings_restart_reports_only_the_restart()
    {
        Button[] buttons = Enumerable.Range(0, 6).Select(i => NewButton("Result " + i)).ToArray();
        Button restart = NewButton("Restart");
        var reporter = new Entity("Analytics").AddComponent(new LevelStartFinishAnalyticsBubbles
        {
            ButtonShopWin1 = buttons[0],
            ButtonHomeWin1 = buttons[1],
            ButtonPlayAgainWin1 = buttons[2],
            ButtonShopWin2 = buttons[3],
            ButtonHomeWin2 = buttons[4],
            ButtonPlayAgainWin2 = buttons[5],
            ButtonSettingsRestart = restart,
        });
        reporter.IncreaseSkillUsesAmount();
        reporter.IncreaseSkillUsesAmount();
        reporter.IsUsedReward = true;
        _backends.Events.Clear();

        foreach (Button button in buttons)
            button.OnClick.Invoke();
        Assert.Equal(12, _backends.Events.Count);
        Assert.Equal(2L, _backends.Events[0].Parameters.Single(p => p.Name == "skill_uses_amount").IntegerValue);
        Assert.Equal("True", _backends.Events[0].Parameters.Single(p => p.Name == "is_rewardx2_used").TextValue);

        _backends.Events.Clear();
        restart.OnClick.Invoke();
        buttons[0].OnClick.Invoke();
        Assert.Equal(["qn_level_restarted"], Names());
        Assert.True(LevelStartFinishAnalyticsBubbles.IsRestart);

        // A settings panel built after the reporter hands its restart button over later.
        Button later = NewButton("Later Restart");
        reporter.ButtonSettingsRestart = later;
        Assert.Equal(0, restart.OnClick.ListenerCount);
        _backends.Events.Clear();
        later.OnClick.Invoke();
        Assert.Equal(["qn_level_restarted"], Names());

        // Leaving takes every listener off the buttons.
        reporter.Entity.SetActive(false);
        Assert.All(buttons.Append(later), b => Assert.Equal(0, b.OnClick.ListenerCount));
    }

    /// <summary>
    /// This reporter goes by a list and not by an upper limit: 250 is numbered although it is above
    /// a hundred, and 6 is not although it is below.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(6, false)]
    public void The_generic_reporter_numbers_only_its_listed_levels(int level, bool numbered)
    {
        Preferences.SetInt(LevelStartFinishAnalytics.LEVEL_NUMBER, level);
        var reporter = new Entity("Generic").AddComponent(new LevelStartFinishAnalytics());
        _host.Step();
        // The score is set before the entity is destroyed because destruction is what triggers the
        // finished events. The step after it lets the destruction take effect.
        reporter.LevelScore = 42;
        Component.Destroy(reporter.Entity);
        _host.Step();

        string n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] expected = numbered
            ? ["qn_level" + n + "_started", "qn_level_started", "qn_level" + n + "_finished", "qn_level_finished"]
            : ["qn_level_started", "qn_level_finished"];
        Assert.Equal(expected, Names());
        Assert.Equal(["session_id", "level_number", "level_score", "game_unique_id", "level_duration"], _backends.Events[^1].Parameters.Select(p => p.Name));
        // Index 2 is level_score, as the key order checked just above shows.
        Assert.Equal(42L, _backends.Events[^1].Parameters[2].IntegerValue);
        // Unlike the Bubbles reporter, this one leaves the stored level number as it found it.
        Assert.Equal(level, Preferences.GetInt(LevelStartFinishAnalytics.LEVEL_NUMBER));
    }
}
