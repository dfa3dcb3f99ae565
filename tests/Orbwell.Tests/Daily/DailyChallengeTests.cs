/*
 * Plays the daily challenge inside the headless game that DailyRun starts on a fixed UTC day, and
 * checks its field, its payout and bookkeeping, and what it leaves untouched. A test opens or
 * plays a try through the run, then reads the returned DailyScene for the try and its panels,
 * run.Records for the stored best, and the recorded events. Whether a try counts depends on what
 * the records already hold for the day, so the order of Open, Play and GoHome matters. The restart
 * test gives its runs one shared data folder and disposes the first before the second starts.
 */
using Ads;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Analytics;

namespace Quillon.Orbwell.Tests.Daily;

/// <summary>The daily challenge as the real game plays it: the day's field, what its tries count for, and the day's best.</summary>
public sealed class DailyChallengeTests
{
    /// <summary>
    /// The expected texts and event values below spell this date out as 2027-01-03, so they have to
    /// change with it.
    /// </summary>
    private static readonly DateOnly _day = new(2027, 1, 3);

    /// <summary>The colours of the bubbles in the order they were spawned, once the opening fill is done.</summary>
    private static string[] OpeningField(DailyScene daily) =>
        daily.Level.Spawner.Bubbles
            .Select(b => b.Entity.Name.Split('_'))
            .OrderBy(parts => int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture))
            .Select(parts => parts[1])
            .ToArray();

    /// <summary>
    /// Starts and disposes a whole game per call. No data folder is passed, so each run gets a new
    /// temporary one and no call sees a day already taken by another.
    /// </summary>
    private static string[] FieldOn(DateOnly day, int seed, int millisecond)
    {
        using var run = new DailyRun(day, seed: seed, millisecond: millisecond);
        // The colours are copied into an array before the run is disposed. OpeningField sorts by
        // the number in the third part of the entity name, parsed as an integer, so 10 comes after
        // 9 and not after 1.
        return OpeningField(run.Open());
    }

    [Fact]
    public void Two_runs_on_one_utc_date_get_the_same_field_and_the_next_day_another()
    {
        // Different host seeds and clocks, which pick an ordinary level's field, change nothing.
        string[] first = FieldOn(_day, seed: 1, millisecond: 5);
        string[] second = FieldOn(_day, seed: 99, millisecond: 870);
        // Seed and millisecond match the first run, so only the date can account for a different
        // field.
        string[] nextDay = FieldOn(_day.AddDays(1), seed: 1, millisecond: 5);

        // Guards the comparisons below: two empty or half-filled fields would also be equal.
        Assert.Equal(70, first.Length);
        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
    }

    [Fact]
    public void The_first_try_of_a_day_counts_and_pays_and_a_second_is_practice()
    {
        // The starting purse of 100 is what the balance checks below add the payout to.
        using var run = new DailyRun(_day, profile: "coins=100");
        var profile = run.Game.Assets!.PlayerProfile;

        // What is expected later is built from the result's own score, so the test does not rely
        // on it being exactly the 1600 added.
        DailyScene first = run.Play(1600);
        Assert.True(first.Try.IsCounting);
        DailyResult counted = first.Flow.Result!;
        int coins = run.Game.Level.CoinTable.CalculatePetCoins(counted.Score);
        // A payout of zero would let the balance check pass with nothing paid.
        Assert.True(coins > 0);
        Assert.Equal(100 + coins, profile.PetScore);
        Assert.Equal(counted.Score, run.Records.BestOf(_day));
        Assert.True(first.Level.Awesome.Panel.Entity.ActiveSelf);
        Assert.Equal("+" + coins, first.Level.Awesome.Coins.Text);
        Assert.Equal("Today's record is yours!", first.Verdicts[0].Text);
        Assert.Equal("Daily challenge 2027-01-03", first.Level.LevelText.Text);

        // A better practice try beats the record but keeps it, and pays nothing.
        run.GoHome();
        DailyScene practice = run.Play(40000);
        Assert.False(practice.Try.IsCounting);
        Assert.Equal(100 + coins, profile.PetScore);
        // BeatRecord compares the practice score with the record, while BestOf still gives the
        // counting score, so beating and replacing are separate things.
        Assert.Equal(counted.Score, run.Records.BestOf(_day));
        Assert.True(practice.Flow.Result!.BeatRecord);
        Assert.Equal("Beats today's record " + counted.Score, practice.Verdicts[0].Text);
        Assert.Equal("Practice 2027-01-03", practice.Level.LevelText.Text);

        // A weaker one says what the record is.
        run.GoHome();
        // Nothing is added to the score, so this try stays below the record and ends on the
        // GoodGame panel. Its text is therefore read at index 1, where the first try, which ended
        // on Awesome, was read at index 0.
        DailyScene weaker = run.Play(0);
        Assert.False(weaker.Flow.Result!.BeatRecord);
        Assert.True(weaker.Level.GoodGame.Panel.Entity.ActiveSelf);
        Assert.Equal("Today's record " + counted.Score, weaker.Verdicts[1].Text);

        RecordedEvent[] finished = RecordedEvent.ReadRecorded().Where(e => e.Name == DailyChallengeFlow.FINISHED_EVENT).ToArray();
        // One event per try in the order played: the counting one first, then the two practice
        // tries.
        Assert.Equal(["1", "0", "0"], finished.Select(e => e["counting_try"]));
        Assert.All(finished, e => Assert.Equal("2027-01-03", e["day"]));
        Assert.Equal(counted.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), finished[0]["score"]);
        Assert.Equal(["1", "0", "0"], RecordedEvent.ReadRecorded().Where(e => e.Name == DailyChallengeFlow.STARTED_EVENT).Select(e => e["counting_try"]));
    }

    [Fact]
    public void A_counting_try_left_before_its_result_still_uses_up_the_day()
    {
        using var run = new DailyRun(_day);
        DailyScene first = run.Open();
        // The try is left while its clock runs, so it has begun but has no result. The day must be
        // used up all the same.
        Assert.True(run.Host.RunUntil(() => first.Level.Timer.IsRunning, 10f));
        run.GoHome();

        Assert.True(run.Records.HasPlayed(_day));
        Assert.False(run.Open().Try.IsCounting);
    }

    [Fact]
    public void A_challenge_leaves_the_level_number_the_tutorials_the_ads_pacing_and_the_level_records_as_they_were()
    {
        // Coins for the first pet, whose lesson a level's result would start, and nine ended levels,
        // after which a level's clock would end on the offer of more time.
        using var run = new DailyRun(_day, profile: "coins=500,ended=9,tutorial=done");
        // The value is discarded; the property is read for its effect alone, and before the
        // snapshot, so that any preference written by it is in both snapshots.
        _ = AdsTimer.Instance;
        run.Host.RunFor(0.2f);
        Dictionary<string, (int, float, string)> before = Snapshot();

        DailyScene daily = run.Play(2500);
        Assert.False(daily.Level.TimesUp.IsWasOpened);
        Assert.False(daily.Level.Awesome.DoubleReward.Entity.ActiveSelf);
        run.GoHome();

        // Dictionaries are compared by key and value, so a preference added, removed or changed by
        // the challenge fails here.
        Assert.Equal(before, Snapshot());
        // No entry into play: the run's first interstitial is still held back.
        Assert.False(AdsTimer.Instance!.IsCanShowInterstitial);
        Assert.Null(run.Game.Scenes.GameTutorials);
    }

    [Fact]
    public void The_challenge_is_played_with_the_pet_at_level_one_without_skills_on_the_standard_decor()
    {
        // Level, skill and decor are all set to something other than what the challenge uses, so a
        // value leaking in from the player's profile would show.
        using var run = new DailyRun(_day, profile: "pet=Panda,level=3,skill=Bomb");
        // The predicate accepts any price, so the decor is bought without touching the coins.
        run.Game.Assets!.DecorProvider.Decors[2].TryPurchase(static _ => true);
        Assert.True(run.Game.Assets.DecorProvider.TrySelectDecor(DecorType.Forest));

        DailyScene daily = run.Open();
        Assert.True(run.Host.RunUntil(() => daily.Level.Timer.IsRunning, 10f));

        Assert.Equal(0f, daily.Level.Timer.StartAdditionalTime);
        var pet = daily.Level.Decor.DecorProvider!.SelectedDecor;
        Assert.Equal(DecorType.Standard, pet!.DecorType);
        // The kind of pet is still the player's own. The scene's presenter works on another
        // provider than Game.Assets, which is how level 1 here and level 3 below can hold at the
        // same time.
        Assert.Equal(Quillon.Orbwell.Pets.PetType.Panda, daily.Shell.PetPresenter.CurrentPet!.PetType);
        Assert.Null(daily.Shell.PetPresenter.PetsProvider!.SelectedPetData!.CurrentActiveAbility);
        Assert.Equal(1, daily.Shell.PetPresenter.PetsProvider.SelectedPetData.Level);
        // The player's own records are untouched.
        Assert.Equal(3, run.Game.Assets.PetsProvider.SelectedPetData!.Level);
        Assert.Equal(DecorType.Forest, run.Game.Assets.DecorProvider.SelectedDecor!.DecorType);
        Assert.IsType<BombAbility>(run.Game.Assets.PetsProvider.SelectedPetData.CurrentActiveAbility);
    }

    [Fact]
    public void Home_shows_that_today_is_not_played_and_after_a_restart_today_s_best()
    {
        // Shared by the three runs, so that each later one reads what the earlier ones stored. It
        // is declared first and thus disposed last.
        using var folder = new TempFolder();
        int score;
        using (var run = new DailyRun(_day, dataFolder: folder.Path))
        {
            Assert.Equal("Not played today", run.Home.DailyBest.Text);
            Assert.False(run.Home.WatchButton.Entity.ActiveSelf);
            // The run ends on the result panel without going home, so the day's best has to reach
            // the folder without a return to the home page.
            score = run.Play(3000).Flow.Result!.Score;
        }

        using (var again = new DailyRun(_day, dataFolder: folder.Path))
        {
            Assert.Equal("Today's best " + score, again.Home.DailyBest.Text);
            Assert.False(again.Open().Try.IsCounting);
        }

        // The next day starts afresh, and yesterday stays in the file.
        using var tomorrow = new DailyRun(_day.AddDays(1), dataFolder: folder.Path);
        // The home page asks for the current day only, while BestOf below still finds the score
        // under yesterday's date.
        Assert.Equal("Not played today", tomorrow.Home.DailyBest.Text);
        Assert.Equal(score, tomorrow.Records.BestOf(_day));
    }

    /// <summary>
    /// Each key is read as int, float and string because the key list carries no type; a change
    /// seen by any of the three getters makes the snapshots differ.
    /// </summary>
    private static Dictionary<string, (int, float, string)> Snapshot() =>
        Preferences.Keys.ToDictionary(k => k, k => (Preferences.GetInt(k), Preferences.GetFloat(k), Preferences.GetString(k)));
}
