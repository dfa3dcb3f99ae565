using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tests.Ads;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Bot;

/// <summary>The bot plays whole (short) levels of the real scene through the scripted pointer.</summary>
[Trait("Speed", "Slow")] // whole levels played headless by the bot
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class LevelBotTests
{
    [Fact]
    public void The_bot_chains_and_blows_bubbles_and_presses_play_again_after_each_result()
    {
        using var level = new LevelFixture(levelSeconds: 25f);
        var bot = new LevelBot(level.Host.Scripted, level.Game.Scenes);
        var reports = new List<LevelReport>();
        bot.LevelEnded += reports.Add;
        // Kept now because level.Scene points to the second level by the time the results are
        // compared.
        GameScene first = level.Scene;

        // The limit of 200 seconds turns a stuck bot into a failure instead of an endless run.
        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return bot.LevelsStarted == 2;
        }, 200f), "The bot did not reach a second level.");

        LevelReport report = Assert.Single(reports);
        Assert.True(report.Blows > 0, "The bot blew nothing.");
        Assert.True(report.Score > 0);
        Assert.Equal(first.ScoreManager.CurrentScore, report.Score);
        Assert.Equal(first.PanelWinMediator.CalculatePetCoins.CalculatePetCoins(report.Score), report.Coins);
        Assert.True(report.Swept > 0, "The sweep blew nothing.");
        // The report's time covers more than the clock's 25 seconds, so the bound is 31.
        Assert.True(report.SimulatedSeconds > 6f + 25f);
        Assert.False(report.TookExtension);
        Assert.True(report.Celebrated);
        Assert.NotSame(first, level.Scene);
    }

    [Fact]
    public void A_bot_told_to_take_the_extension_plays_on_for_its_seconds()
    {
        using var level = new LevelFixture(levelSeconds: 10f);
        // The extension is the reward of a rewarded ad, watched to its end here.
        StandInAds.Start(level.Host, new FakeVireoSdk { AnswersStart = true, RewardsOnShow = true });
        level.Scene.TimesUp.EndedGameSessionCountSaved = 9;
        // PlayAgain is off so that the run stays on this level's result, and the scene checked at
        // the end is still the one that was played.
        var bot = new LevelBot(level.Host.Scripted, level.Game.Scenes, new LevelBotOptions { TakeExtension = true }) { PlayAgain = false };
        LevelReport? report = null;
        bot.LevelEnded += r => report = r;
        int successes = 0;
        // Success must fire once; an extension granted twice would show as 2.
        level.Scene.TimesUpMediator.Success.AddListener(() => successes++);

        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return report is not null;
        }, 200f), "The level did not end.");

        Assert.Equal(1, successes);
        Assert.True(report!.TookExtension);
        // The clock's ten seconds and the extension's thirty at least; how many more the blows
        // add depends on how the field happens to lie.
        Assert.True(report.SimulatedSeconds > 10f + 30f, $"simulated {report.SimulatedSeconds} s, blows {report.Blows}");
        Assert.True(level.Scene.Awesome.Panel.Entity.ActiveSelf);
    }

    [Fact]
    public void A_level_paused_by_a_lost_focus_is_resumed_by_the_bot_and_played_to_its_end()
    {
        using var level = new LevelFixture(levelSeconds: 10f);
        var bot = new LevelBot(level.Host.Scripted, level.Game.Scenes) { PlayAgain = false };
        LevelReport? report = null;
        bot.LevelEnded += r => report = r;
        // The bot first has to bring the level to a running clock, so that the lost focus
        // interrupts real play.
        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return level.Scene.Timer.IsRunning;
        }, 20f));

        // The focus is not given back, so it is the bot that has to end the pause.
        level.Host.SendFocus(false);
        level.Host.Step();
        Assert.True(level.Game.Scenes.GameShell!.Pause.IsPaused);

        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return report is not null;
        }, 200f), "The level did not end.");
        Assert.False(level.Game.Scenes.GameShell!.Pause.IsPaused);
    }

    [Fact]
    public void The_bot_closes_the_interstitial_between_two_levels_and_plays_the_level_behind_it_to_its_end()
    {
        using var level = new LevelFixture(levelSeconds: 5f);
        var sdk = new FakeVireoSdk { AnswersStart = true };
        StandInAds.Start(level.Host, sdk);
        global::Ads.AdsTimer.Instance!.EnterPlayMode();
        AdOverTheGame ad = new Entity("Ad", null, ui: true).AddComponent<AdOverTheGame>();
        // The SDK's interstitial opens this ad, and the bot asks FullWindowAd for the ad it has to
        // close; both must refer to the same object.
        sdk.InterstitialShown = ad.Show;
        var bot = new LevelBot(level.Host.Scripted, level.Game.Scenes) { FullWindowAd = () => ad };
        var reports = new List<LevelReport>();
        bot.LevelEnded += r =>
        {
            reports.Add(r);
            // After the first report the count is 1 and the bot may start again; after the second
            // it is 2 and the bot stops.
            bot.PlayAgain = reports.Count < 2;
        };

        Assert.True(level.Host.RunUntil(() =>
        {
            bot.BeforeFrame();
            return reports.Count == 2;
        }, 200f), $"The bot ended {reports.Count} levels; the ad was shown {ad.Shown} times and closed {ad.Closed} times.");

        // Two levels have one gap between them, hence one ad.
        Assert.Equal(1, ad.Shown);
        Assert.Equal(1, ad.Closed);
        // Closing the ad must also lift the pause that showing it set.
        Assert.False(Quillon.Engine.Timing.Application.IsPaused);
    }

    [Fact]
    public void A_player_who_already_owns_a_pet_is_led_to_buy_the_first_one_and_the_bot_confirms_the_purchase_and_plays_on()
    {
        // With a pet of their own selected, the purchase the shop's tutorial asks for comes with a dialog.
        Assert.True(DevProfile.TryParse("coins=500,pet=Panda,level=3,skill=Lightning", out DevProfile? profile, out _));
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 1, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = GameScene.NAME, LevelSeconds = 12f, DevProfile = profile });
        var bot = new LevelBot(host.Scripted, OrbwellGame.ScenesOf(host));
        bool dialogSeen = false;

        Assert.True(host.RunUntil(() =>
        {
            bot.BeforeFrame();
            // Once true this stays true, since the dialog may be closed again well before the run
            // ends.
            dialogSeen |= ConfirmationDialog.AnyOpen();
            return bot.LevelsStarted == 2;
        }, 200f), $"The bot is stuck in level {bot.LevelsStarted}'s result; a shop dialog is open: {ConfirmationDialog.AnyOpen()}.");

        Assert.True(dialogSeen);
        Assert.True(((OrbwellGame)host.Game!).Assets!.PetsProvider.Pets[0].IsPurchased);
    }

    /// <summary>A full-window ad as the SDK draws one: it takes the screen, and its close button comes after a second.</summary>
    private sealed class AdOverTheGame : Component, IFullWindowAd
    {
        private Button _close = null!;
        private float _shownFor;

        public int Shown { get; private set; }

        public int Closed { get; private set; }

        public bool FullWindowShown { get; private set; }

        /// <summary>
        /// Null while the ad is hidden and during its first second, so a bot that asks too early
        /// finds nothing to press.
        /// </summary>
        public Button? CloseButton => FullWindowShown && _shownFor >= 1f ? _close : null;

        /// <summary>
        /// Sets the wait back to zero, so an ad shown again withholds its button again, and pauses
        /// the world until that button is pressed.
        /// </summary>
        public void Show()
        {
            Shown++;
            FullWindowShown = true;
            _shownFor = 0f;
            _close.Entity.SetActive(true);
            Entity.World.SendPause(true);
        }

        protected override void Awake()
        {
            // The ad comes between two levels, so it has to survive the change of scene.
            DontDestroyOnLoad(Entity);
            // The large sorting order draws the ad over canvases with a lower one.
            Entity.AddComponent(new Canvas { SortingOrder = 30000 });
            var close = new Entity("Close Ad", Transform, ui: true);
            ((RectTransform)close.Transform).SetAnchorAndSize(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(200f, 200f));
            close.AddComponent(new Image());
            _close = close.AddComponent<Button>();
            // Undoes Show: the pause must be lifted here, or the level behind the ad would stand
            // still.
            _close.OnClick.AddListener(() =>
            {
                Closed++;
                FullWindowShown = false;
                close.SetActive(false);
                Entity.World.SendPause(false);
            });
            close.SetActive(false);
        }

        /// <summary>
        /// Unscaled time goes on at a time scale of zero, so a stopped game clock cannot hold back
        /// the close button. It also counts while the ad is hidden, which does no harm because Show
        /// resets it.
        /// </summary>
        protected override void Update() => _shownFor += Quillon.Engine.Timing.Time.UnscaledDeltaTime;
    }
}
