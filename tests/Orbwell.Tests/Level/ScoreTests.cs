/*
 * Checks scoring and the numbers shown from it: the running score and stored best, the table that
 * turns a score into coins, the animated counter and the result panel. The constructor starts a
 * bare host on a temporary folder, adds a ScoreManager to an entity and records its two events in
 * lists, which the score tests compare with exact sequences. Coin table tests build their own
 * tables and need only the returned number, apart from one that reads the host's log. Counter
 * tests create a view and label through CreateView and move time on by stepping the host. Dispose
 * closes the host before removing its folder.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>The score, the device's best score, the counter on screen and the result panel's numbers.</summary>
public sealed class ScoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Holds the totals reported by CurrentScoreChanged, in order, while _added holds the amounts
    /// from CurrentScoreAdded. Keeping them apart lets a test show that one event fired without the
    /// other.
    /// </summary>
    private readonly List<int> _changed = new();
    private readonly List<int> _added = new();
    private readonly ScoreManager _score;

    public ScoreTests()
    {
        // The host comes first because the score component is created in its world and the best
        // score is stored in its folder.
        _host = HeadlessHost.StartBare(_folder.Path);
        _score = new Entity("Score").AddComponent<ScoreManager>();
        _score.CurrentScoreChanged += _changed.Add;
        _score.CurrentScoreAdded += _added.Add;
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Additions_raise_the_score_and_are_reported_with_the_new_total_and_the_amount()
    {
        _score.AddScore(30);
        _score.AddScore(105);

        Assert.Equal(135, _score.CurrentScore);
        // The first event carries running totals, 30 and then 30 + 105 = 135. The second carries
        // the bare amounts.
        Assert.Equal([30, 135], _changed);
        Assert.Equal([30, 105], _added);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Current Score: 135");
    }

    [Fact]
    public void A_negative_amount_is_refused_with_an_error_and_changes_nothing()
    {
        _score.AddScore(40);

        var error = Assert.Throws<InvalidOperationException>(() => _score.AddScore(-1));

        Assert.Equal("amount argument must be greater than zero", error.Message);
        Assert.Equal(40, _score.CurrentScore);
        Assert.Equal([40], _added);
        // The best score already stands at 40 because the first addition beat the empty store's
        // value. The refused amount must leave it there, so the check has to come before any state
        // is touched.
        Assert.Equal(40, ScoreManager.BestScore);
    }

    [Fact]
    public void Adding_nothing_reports_the_addition_but_no_change_and_logs_nothing()
    {
        _score.AddScore(0);

        Assert.Empty(_changed);
        // Zero passes the amount check although the error text says "greater than zero". The
        // addition event fires with 0, but the total did not move, so there is no change event and
        // no log line.
        Assert.Equal([0], _added);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.StartsWith("Current Score", StringComparison.Ordinal));
        Assert.False(_score.IsBestScoreWasBroken);
    }

    [Fact]
    public void Equalling_the_best_score_is_not_a_new_best_and_beating_it_is_saved_at_once()
    {
        // BestScore is static and backed by the preferences, so it can be set without going
        // through the component. Reaching 500 only ties with it; the comparison is strict, and 501
        // is the first score to count as a new best.
        ScoreManager.BestScore = 500;

        _score.AddScore(500);
        Assert.False(_score.IsBestScoreWasBroken);
        Assert.Equal(500, ScoreManager.BestScore);

        _score.AddScore(1);
        Assert.True(_score.IsBestScoreWasBroken);
        Assert.Equal(501, ScoreManager.BestScore);

        // Written to the file straight away, not only when the run ends.
        string saved = File.ReadAllText(Path.Combine(_folder.Path, Preferences.FILE_NAME));
        Assert.Contains("\"BEST_SCORE\"", saved, StringComparison.Ordinal);
        Assert.Contains("501", saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// GreaterThan takes the highest row whose score is not above the given one, so 499 stays on
    /// row 0 and pays 5, while -3 lies below the lowest row and pays 0. LessThan takes the lowest
    /// row whose score is not below the given one, so 1 moves up to row 500 and pays 10, while 1501
    /// lies past the last row and pays 0.
    /// </summary>
    public static TheoryData<CalculatePetCoinsSettings.ChooseType, int, int> CoinTableCases => new()
    {
        // The worked example: rows (0 → 5), (500 → 10), (1500 → 25).
        { CalculatePetCoinsSettings.ChooseType.GreaterThan, 499, 5 },
        { CalculatePetCoinsSettings.ChooseType.GreaterThan, 500, 10 },
        { CalculatePetCoinsSettings.ChooseType.GreaterThan, 4000, 25 },
        { CalculatePetCoinsSettings.ChooseType.GreaterThan, 0, 5 },
        { CalculatePetCoinsSettings.ChooseType.GreaterThan, -3, 0 },
        { CalculatePetCoinsSettings.ChooseType.LessThan, 0, 5 },
        { CalculatePetCoinsSettings.ChooseType.LessThan, 1, 10 },
        { CalculatePetCoinsSettings.ChooseType.LessThan, 1500, 25 },
        { CalculatePetCoinsSettings.ChooseType.LessThan, 1501, 0 },
    };

    [Theory]
    [MemberData(nameof(CoinTableCases))]
    public void The_coin_table_picks_its_row_by_the_choose_type(CalculatePetCoinsSettings.ChooseType choose, int score, int coins)
    {
        // The rows are listed out of order on purpose: the lookup has to give the same answer
        // whatever order they were entered in.
        var table = new CalculatePetCoinsSettings
        {
            ChooseBy = choose,
            EqualsList = [new(1500, 25), new(0, 5), new(500, 10)],
        };

        Assert.Equal(coins, table.CalculatePetCoins(score));
    }

    [Fact]
    public void Rows_of_equal_score_keep_their_order_and_an_empty_table_pays_nothing()
    {
        // No ChooseBy is set here, and 150 still finds the rows at 100, so the default acts as
        // GreaterThan. Both rows fit equally well, and the first one listed wins in either mode.
        var greater = new CalculatePetCoinsSettings { EqualsList = [new(100, 1), new(100, 2)] };
        var less = new CalculatePetCoinsSettings { ChooseBy = CalculatePetCoinsSettings.ChooseType.LessThan, EqualsList = [new(100, 1), new(100, 2)] };

        Assert.Equal(1, greater.CalculatePetCoins(150));
        Assert.Equal(1, less.CalculatePetCoins(50));
        Assert.Equal(0, new CalculatePetCoinsSettings().CalculatePetCoins(10_000));
    }

    [Fact]
    public void The_levels_coin_table_pays_more_for_more_score_at_about_a_coin_per_fifty_points()
    {
        CalculatePetCoinsSettings table = new OrbwellGame().Level.CoinTable;
        int previous = table.CalculatePetCoins(0);
        Assert.True(previous > 0, "A level that scores nothing still pays something.");
        // The loop starts at score 0 again, so its first pass compares the starting payment with
        // itself. From then on each payment may equal the one 25 points lower but not fall below
        // it.
        for (int score = 0; score <= 20_000; score += 25)
        {
            int coins = table.CalculatePetCoins(score);
            Assert.True(coins >= previous, $"{score} points pay {coins} coins, fewer than {score - 25} points.");
            previous = coins;

            // Ordinary levels: within a row's width (ten coins) of one coin per fifty points.
            if (score is >= 1_000 and <= 6_000)
                Assert.InRange(coins, score / 50 - 10, score / 50 + 10);
        }

        // Long, lucky levels still pay more, but less steeply.
        Assert.True(table.CalculatePetCoins(20_000) < 20_000 / 50);
        // At 20,000 points one coin per fifty would be 400, and the payment must stay under that.
        // It must still beat the payment at 6,000, which the loop has limited to 6,000 / 50 + 10 =
        // 130.
        Assert.True(table.CalculatePetCoins(20_000) > table.CalculatePetCoins(6_000));
    }

    [Fact]
    public void The_test_check_logs_the_coins_of_its_score()
    {
        // A score of 700 lies past the row at 500, so the logged payment is 10.
        var table = new CalculatePetCoinsSettings { EqualsList = [new(0, 5), new(500, 10)], TestScore = 700 };

        table.Test();

        Assert.Contains(_host.Log.Entries, e => e.Message == "Pet coins: 10");
    }

    [Fact]
    public void Quick_additions_count_the_label_up_once_to_their_sum()
    {
        (ScoreView view, TextLabel label) = CreateView(new ScoreAnimationSettings());
        Assert.Equal("0", label.Text);

        view.AddScoreView(30);
        _host.Step(3);
        // The second amount arrives only three frames after the first. The target moves to 30 + 90
        // = 120 at once, while the label catches up over later frames.
        view.AddScoreView(90);
        Assert.Equal(120, view.NeededScoreValue);

        var shown = new List<int>();
        // Sampling the label after each of 40 frames catches a counter that restarts from a lower
        // number, which a check of the final text alone would miss.
        for (int i = 0; i < 40; i++)
        {
            _host.Step();
            shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(120, shown[^1]);
        Assert.Equal(120, view.CurrentScoreValue);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], "The counter went down while counting up.");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_addition_restarts_the_pulse_unless_the_settings_wait_for_it(bool wait)
    {
        (ScoreView view, TextLabel label) = CreateView(new ScoreAnimationSettings { ScaleFactor = 1.5f, ScaleDuration = 0.5f, WaitScaleAnimation = wait });

        view.AddScoreView(10);
        // At 0.3 of the 0.5 seconds the pulse is still running and the label is visibly enlarged,
        // so a restart can be told from a pulse left alone.
        _host.RunFor(0.3f);
        float midPulse = label.Transform.LocalScale.X;
        Assert.True(midPulse > 1.1f);

        // No frame runs between this call and the scale checks, so they see its immediate effect:
        // a waiting view leaves the scale exactly as it was, the other puts it back to 1 to begin
        // again.
        view.AddScoreView(10);

        if (wait)
            Assert.Equal(midPulse, label.Transform.LocalScale.X);
        else
            Assert.Equal(1f, label.Transform.LocalScale.X);
        Assert.True(_host.RunUntil(() => !view.IsPulsing, 3f));
        Assert.Equal(1f, label.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_result_panel_announces_a_number_only_when_it_changes()
    {
        var panel = new Entity("Panel").AddComponent<PanelWin>();
        var rewards = new List<int>();
        panel.RewardValueChanged.AddListener(rewards.Add);

        // The panel's value is already 0, so this assignment is no change and is not announced.
        // The repeated 25 is dropped for the same reason.
        panel.RewardValue = 0;
        panel.RewardValue = 25;
        panel.RewardValue = 25;
        panel.RewardValue = 50;

        Assert.Equal([25, 50], rewards);
    }

    private static (ScoreView View, TextLabel Label) CreateView(ScoreAnimationSettings settings)
    {
        var entity = new Entity("Counter");
        // The label goes onto the entity before the view, so it is already there when the view is
        // added.
        var label = entity.AddComponent(new TextLabel());
        return (entity.AddComponent(new ScoreView { Settings = settings }), label);
    }
}
