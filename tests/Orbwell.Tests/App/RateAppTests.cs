/*
 * Checks when the rating prompt may open and what an answer to it leaves in the preferences. Most
 * tests launch a bare host over one temporary folder, build a prompt from a chosen list of rules
 * and call Open and Close by hand, while a counter notes each showing and each verdict. A second
 * Launch stands for a new run: stored values carry over, but the prompt has to be built again. The
 * last test uses the real scenes and home page instead.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.App;

public sealed class RateAppTests : IDisposable
{
    /// <summary>
    /// Shared by all launches of one test, which is how stored counters pass from one run to the
    /// next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _opened = new();
    private HeadlessHost? _host;
    /// <summary>
    /// Starts at midnight, and the day rule reads it through a delegate, so a test changes the day
    /// by assigning this field.
    /// </summary>
    private DateTime _today = new(2026, 3, 14);

    public void Dispose()
    {
        // The host goes first because its data lies in the folder; it is null when a test never
        // called Launch.
        _host?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_first_launch_never_prompts_and_the_second_does()
    {
        Launch();
        RateApp rate = Prompt(out Counter shows, new AppSessionRule());
        rate.Open();
        Assert.Equal(0, shows.Count);
        Assert.Equal(1, AppSessionRule.LaunchCount);

        Launch();
        rate = Prompt(out shows, new AppSessionRule());
        rate.Open();
        Assert.Equal(1, shows.Count);
        Assert.Equal(2, AppSessionRule.LaunchCount);
    }

    [Fact]
    public void Counters_stored_at_the_largest_int_stay_there_instead_of_turning_negative()
    {
        Launch();
        // Saved before the relaunch, so CountLaunch meets a counter already at its limit; a plain
        // unchecked increment would wrap to -2147483648.
        Preferences.SetInt(AppSessionRule.APP_SESSION_COUNT, int.MaxValue);
        Preferences.SetInt(RateApp.POSTPONE, int.MaxValue);
        Preferences.Save();

        Launch();
        Assert.Equal(int.MaxValue, AppSessionRule.LaunchCount);
        RateApp rate = Prompt(out _, new AppSessionRule());
        // A decline raises the postpone counter, which must stop at the same ceiling.
        rate.Close(false);
        Assert.Equal(int.MaxValue, RateApp.PostponeCount);
    }

    [Fact]
    public void Only_every_third_request_reaches_the_rules_after_the_counting_one()
    {
        Launch();
        var probe = new ProbeRule();
        // Order matters here: the probe sits behind the counting rule and is asked only when that
        // rule agrees.
        RateApp rate = Prompt(out Counter shows, new ProjectRule(), probe);

        // Of seven requests the third and sixth pass, so the probe is asked twice; the seventh
        // begins a new round and is refused.
        for (int i = 0; i < 7; i++)
            rate.Open();

        Assert.Equal(2, shows.Count);
        Assert.Equal(2, probe.Asked);
        Assert.Equal([false, false, true, false, false, true, false], shows.Answers);
    }

    [Fact]
    public void A_veto_stops_the_asking_so_a_counting_rule_behind_it_counts_nothing()
    {
        Launch();
        RateApp rate = Prompt(out Counter shows, new ProbeRule { Answer = false }, new ProjectRule());
        int vetoes = 0;
        rate.RulesNotFollowed.AddListener(() => vetoes++);

        rate.Open();
        rate.Open();

        Assert.Equal(0, ProjectRule.GameSessionsCount);
        // The event fires for each refused request, hence two for two calls.
        Assert.Equal(2, vetoes);
        Assert.Equal(0, shows.Count);
        // The message is built from the rule's type name and its answer, so renaming ProbeRule
        // changes the expected text.
        Assert.Contains(_host!.Log.Entries, e => e.Message == "ProbeRule - False");
    }

    [Fact]
    public void Three_declines_end_the_prompts_for_good()
    {
        Launch();
        RateApp rate = Prompt(out Counter shows, new AskMeLaterRule());
        // Each round is shown and then declined, so the fourth request below finds three declines
        // on record.
        for (int i = 0; i < 3; i++)
        {
            rate.Open();
            rate.Close(false);
        }

        rate.Open();
        Assert.Equal(3, shows.Count);
        Assert.Equal(3, Preferences.GetInt("AskCount"));
        Assert.Equal(3, RateApp.PostponeCount);

        Launch();
        // Prompt hands back a fresh counter, so the zero checked next covers this launch alone;
        // the refusal comes from stored values.
        Prompt(out shows, new AskMeLaterRule()).Open();
        Assert.Equal(0, shows.Count);
    }

    [Fact]
    public void Accepting_opens_the_store_page_once_and_never_asks_again()
    {
        Launch();
        RateApp rate = Prompt(out Counter shows, new RateUsCompletedRule());
        int accepted = 0;
        rate.ResultAccepted.AddListener(() => accepted++);

        rate.Open();
        rate.Close(true);
        // By now the acceptance is stored under RateUs, and the rule refuses on that value.
        rate.Open();

        Assert.Equal(1, shows.Count);
        Assert.Equal(1, accepted);
        Assert.Equal(1, Preferences.GetInt("RateUs"));
        Assert.Equal(["market://details?id=com.quillon.orbwell"], _opened);
        // Accepting closes the prompt too, but must not count as a postponement.
        Assert.Equal(0, RateApp.PostponeCount);
        Assert.Contains(_host!.Log.Entries, e => e.Message == "<b>[RateApp]</b> Link - market://details?id=com.quillon.orbwell");
    }

    [Fact]
    public void One_prompt_a_calendar_day_whatever_the_answer()
    {
        Launch();
        RateApp rate = Prompt(out Counter shows, new DayRule());

        rate.Open();
        rate.Close(false);
        // From midnight, 23 hours later is still the 14th, so the request is refused; two more
        // hours give 01:00 on the 15th, a new date.
        _today = _today.AddHours(23);
        rate.Open();
        Assert.Equal(1, shows.Count);
        Assert.Equal("14-03-2026", Preferences.GetString("ShowDay"));

        _today = _today.AddHours(2);
        rate.Open();
        rate.Close(true);
        Assert.Equal(2, shows.Count);
        Assert.Equal("15-03-2026", Preferences.GetString("ShowDay"));
    }

    [Fact]
    public void After_an_answer_the_prompt_stays_away_for_the_rest_of_the_run()
    {
        Launch();
        RateApp rate = Prompt(out Counter shows, new SessionRule());
        rate.Open();
        // Being shown does not use up the run: a second request without an answer opens again, and
        // just the Close that follows ends it.
        rate.Open();
        rate.Close(false);
        rate.Open();
        Assert.Equal(2, shows.Count);

        // The answer holds for one run, so after a relaunch the same rule agrees again.
        Launch();
        Prompt(out shows, new SessionRule()).Open();
        Assert.Equal(1, shows.Count);
    }

    [Fact]
    public void The_home_page_prompts_on_the_third_return_from_a_level_of_the_second_launch()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME);
        // Makes this the second launch, since the first one never prompts.
        game.Restart();
        var opened = new List<string>();
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };

        // Each round leaves the level for home and waits out the prompt's delay plus 0.3 seconds;
        // the first two then go back to play. The window must stay shut in rounds one and two and
        // open in round three.
        for (int level = 1; level <= 3; level++)
        {
            game.Scenes.GameShell!.ToHome.TransitionScene();
            Assert.True(game.RunUntilScene(HomeScene.NAME, 3f));
            game.Host.RunFor(HomeScene.RATE_US_DELAY + 0.3f);
            Assert.Equal(level == 3, game.Scenes.Home!.RateWindow.ActiveSelf);
            if (level < 3)
            {
                game.Scenes.Home!.PlayLoader.TransitionScene();
                Assert.True(game.RunUntilScene(GameScene.NAME, 3f));
            }
        }

        game.Tap(game.Scenes.Home!.RateButton);
        Assert.False(game.Scenes.Home!.RateWindow.ActiveSelf);
        Assert.Equal(["market://details?id=com.quillon.orbwell"], opened);
    }

    /// <summary>
    /// Starts a new run over the same folder, ending the previous host first. The launch is counted
    /// before any rule is asked, and the day source and link opener are set again after each start,
    /// so links land in _opened and no browser is needed.
    /// </summary>
    private void Launch()
    {
        _host?.Dispose();
        _host = HeadlessHost.StartBare(_folder.Path);
        AppSessionRule.CountLaunch();
        DayRule.Today = () => _today;
        Application.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
    }

    /// <summary>
    /// Puts the rules and the prompt on one entity, keeping the argument order, which is the order
    /// they are asked in. Listeners are attached before the prompt is returned, so the counter
    /// misses no request.
    /// </summary>
    private static RateApp Prompt(out Counter shows, params BaseComponentRule[] rules)
    {
        var entity = new Entity("Rate Us");
        var added = new List<BaseComponentRule>();
        foreach (BaseComponentRule rule in rules)
            added.Add(entity.AddComponent(rule));
        RateApp rate = entity.AddComponent(new RateApp { AndroidAppId = "com.quillon.orbwell", Rules = added });
        var counter = new Counter();
        rate.WindowOpened.AddListener(() => counter.Count++);
        rate.OpenEvent.AddListener(counter.Answers.Add);
        shows = counter;
        return rate;
    }

    /// <summary>How often the prompt was shown, and every answer to whether it may open.</summary>
    private sealed class Counter
    {
        public int Count { get; set; }

        public List<bool> Answers { get; } = new();
    }

    /// <summary>A rule that answers as told and counts how often it was asked.</summary>
    private sealed class ProbeRule : BaseComponentRule
    {
        public bool Answer { get; init; } = true;

        public int Asked { get; private set; }

        public override bool OnOpen()
        {
            // Counted before answering, so a refusal is counted as well.
            Asked++;
            return Answer;
        }
    }
}
