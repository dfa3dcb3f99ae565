/*
 * Plays the real game under a headless host and hands each state of the screen to a
 * ScreenTextCheck, which gathers problems instead of failing at the first one. The theory runs two
 * sessions, each with its own data folder and host: a new player, then a developer profile with a
 * pet, coins and a skill. Start fixes the language before launch, and WalkHome, WalkShop and
 * WalkLevel then drive the host. Each walk needs the home scene loaded when it begins and leaves
 * the game there when it ends, so they can follow one another. The gathered problems of both
 * sessions are asserted together at the end.
 */
using System.Text.RegularExpressions;
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Testing;

namespace Quillon.Orbwell.Tests.Shell;

/// <summary>
/// Every scene and panel a player meets, walked in each language at three window shapes and
/// measured with the game's typeface: each text on the screen is one of the game's texts in that
/// language (numbers and the game's name aside), and each fits the box it is laid out in.
/// </summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed partial class ScreenTextsTests
{
    // The languages are walked half by each of two classes, so the two halves run side by side.
    public static TheoryData<string, int, int> Cases => CasesOfHalf(0);

    /// <summary>
    /// Takes every second language starting at index half, so half 0 gets indices 0, 2, 4 and half
    /// 1 gets 1, 3, 5. With five languages that is nine cases and six, with none missed or doubled.
    /// Only 0 and 1 are valid: 2 would skip the first language and repeat others.
    /// </summary>
    internal static TheoryData<string, int, int> CasesOfHalf(int half)
    {
        var data = new TheoryData<string, int, int>();
        for (int i = half; i < GameTexts.Languages.Count; i += 2)
        {
            string language = GameTexts.Languages[i];
            data.Add(language, 360, 640);
            data.Add(language, 540, 960);
            data.Add(language, 1200, 600);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_every_screen_is_a_text_of_the_language_and_fits_its_box(string language, int width, int height)
    {
        // One check serves both sessions, so a problem in the first does not hide those of the
        // second.
        var walk = new ScreenTextCheck(language);

        // A new player: the loading bar, home, its panels, the shop and a first level with its guide.
        using (var folder = new TempFolder())
        using (HeadlessHost host = Start(folder.Path, width, height, language, null))
        {
            // Looked at before the test runs any further frames, because the loading scene leads
            // home by itself.
            walk.Look(host, "loading");
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
            host.RunFor(0.5f);
            WalkHome(walk, host);
            WalkShop(walk, host);
            WalkLevel(walk, host, pet: false);
        }

        // A player with a pet at level 3, its skill and nine levels behind: the pet's caption, the
        // skill bar and the offer of more time.
        using (var folder = new TempFolder())
        using (HeadlessHost host = Start(folder.Path, width, height, language, "coins=1500,pet=Panda,level=3,skill=Bomb,tutorial=done,ended=9"))
        {
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
            host.RunFor(0.5f);
            walk.Look(host, "home with a pet");
            WalkShop(walk, host);
            WalkLevel(walk, host, pet: true);
        }

        // The same text is met in several looks, home for one, so repeated problems are listed
        // once.
        Assert.True(walk.Problems.Count == 0, $"{language} at {width}×{height}:\n" + string.Join("\n", walk.Problems.Distinct()));
    }

    /// <summary>
    /// Opens each panel through its object instead of by taps, and closes it before the next, so a
    /// problem can be put down to the panel named in the look. The privacy window is the exception:
    /// it is looked at while the settings are still open.
    /// </summary>
    private static void WalkHome(ScreenTextCheck walk, HeadlessHost host)
    {
        HomeScene home = OrbwellGame.ScenesOf(host).Home!;
        walk.Look(host, "home");
        // Single also demands that the world holds exactly one consent dialog; none or two would
        // throw here.
        ConsentDialog consent = host.World.FindObjectsOfType<ConsentDialog>().Single();
        consent.Open();
        walk.Look(host, "consent dialog");
        consent.Close();

        home.Settings.Open();
        walk.Look(host, "settings");
        home.PrivacyWindow.SetActive(true);
        walk.Look(host, "privacy");
        home.PrivacyWindow.SetActive(false);
        home.Settings.Close();
        host.RunFor(0.5f);

        foreach (Entity window in new[] { home.RateWindow, home.QuitWindow })
        {
            window.SetActive(true);
            walk.Look(host, window.Name);
            window.SetActive(false);
        }
    }

    private static void WalkShop(ScreenTextCheck walk, HeadlessHost host)
    {
        ShopScene.Open(HomeScene.NAME);
        Assert.True(host.RunUntil(() => OrbwellGame.ScenesOf(host).Shop is not null && SceneManager.ActiveScene?.Name == ShopScene.NAME, 10f));
        host.RunFor(1f);
        ShopScene shop = OrbwellGame.ScenesOf(host).Shop!;
        walk.Look(host, "shop, pets");
        // The callbacks do nothing, so the answer given by Cancel below buys and equips nothing.
        var shows = new (ConfirmationDialog Dialog, Action Show)[]
        {
            (shop.SpendCoinsDialog, () => shop.SpendCoinsDialog.Show(1250, null, _ => { })),
            (shop.UpgradePetDialog, () => shop.UpgradePetDialog.Show(300, null, _ => { })),
            (shop.ChoosePetDialog, () => shop.ChoosePetDialog.Show(null, _ => { })),
            (shop.ChooseSkillDialog, () => shop.ChooseSkillDialog.Show(null, _ => { })),
            (shop.ChooseDecorDialog, () => shop.ChooseDecorDialog.Show(null, _ => { })),
        };
        foreach ((ConfirmationDialog dialog, Action show) in shows)
        {
            show();
            host.RunFor(0.5f);
            walk.Look(host, dialog.GetType().Name);
            dialog.Cancel();
            // An answer may reach its callback only on the following frame, so frames must run
            // before the next dialog is shown.
            host.RunFor(0.5f);
        }

        // The pets come last although the shop was first seen on them, so that their tab is also
        // checked after being left and reopened.
        foreach ((Button tab, string name) in new[] { (shop.SkillsTab, "shop, skills"), (shop.DecorTab, "shop, decor"), (shop.PetsTab, "shop, pets again") })
        {
            host.Tap(ShellFixture.CentreOf(tab));
            host.RunFor(0.5f);
            walk.Look(host, name);
            // The help panels are reached through a skill cell, which can be found only while the
            // skills tab is shown. The long help is hidden before the short one opens, so each
            // look has one of them.
            if (tab == shop.SkillsTab && host.World.FindObjectsOfType<SkillShopItem>().FirstOrDefault() is { } skill)
            {
                skill.OnInfoClick();
                walk.Look(host, "skill help");
                shop.HelpLongPanel.Hide();
                skill.OnShortInfoClick();
                walk.Look(host, "skill short help");
                shop.HelpShortPanel.Hide();
            }
        }

        // Leads home because the shop was opened with the home scene's name as the place to return
        // to.
        shop.BackButton.OnClick.Invoke();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
        host.RunFor(0.5f);
    }

    /// <summary>
    /// Plays one level from the play button to its result and back home. The pet flag changes only
    /// how long the level runs before the first look and what that look is called.
    /// </summary>
    private static void WalkLevel(ScreenTextCheck walk, HeadlessHost host, bool pet)
    {
        OrbwellGame.ScenesOf(host).Home!.PlayLoader.TransitionScene();
        Assert.True(host.RunUntil(() => OrbwellGame.ScenesOf(host).Game is not null && SceneManager.ActiveScene?.Name == GameScene.NAME, 10f));
        SceneHandles scenes = OrbwellGame.ScenesOf(host);
        GameScene level = scenes.Game!;

        // The countdown, word by word, until the clock runs.
        string last = string.Empty;
        // Steps single frames so that no word is missed, and looks only when the visible text
        // changes: 3, 3, 2 over three frames gives two looks. The limit of 600 frames keeps a
        // clock that never starts from hanging the test.
        for (int frame = 0; frame < 600 && !level.Timer.IsRunning; frame++)
        {
            host.Step();
            TextLabel? count = level.Countdown.Entity.GetComponentInChildren<TextLabel>();
            if (count is { IsActiveAndEnabled: true } && count.Text != last)
            {
                last = count.Text;
                walk.Look(host, "countdown " + last);
            }
        }

        host.RunFor(pet ? 1f : 3f);
        walk.Look(host, pet ? "level with a skill" : "first level with its guide");
        GameSceneShell shell = scenes.GameShell!;
        shell.Pause.Pause();
        host.RunFor(0.5f);
        walk.Look(host, "pause");
        shell.Pause.Resume();
        host.RunFor(0.5f);

        // Ends the level at once instead of waiting for the clock to run out.
        level.Timer.SetTimeToEnd();
        // Looks every half second for at most 20 seconds, since the screen changes by itself
        // between time's up and the result. The check for a result panel comes after the look, so
        // the state that ends the loop has been looked at too.
        for (int i = 0; i < 40; i++)
        {
            host.RunFor(0.5f);
            walk.Look(host, "time's up, " + (i * 0.5f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
            if (level.Awesome.Panel.Entity.ActiveInHierarchy || level.GoodGame.Panel.Entity.ActiveInHierarchy)
                break;
            if (level.NoThanksButton.Entity.ActiveInHierarchy)
            {
                // Switched on by hand so that its text is measured whether or not a video is
                // ready. Declining the offer afterwards lets the level go on to its result.
                level.NoRewardedAd.Entity.SetActive(true);
                walk.Look(host, "more time, no video ready");
                level.NoThanksButton.OnClick.Invoke();
            }
        }

        host.RunFor(2f);
        walk.Look(host, "result");
        // A level ends on one result panel, so both are switched on by hand here to have the texts
        // of each measured.
        foreach (GameScene.ResultPanel panel in new[] { level.Awesome, level.GoodGame })
        {
            panel.Panel.Entity.SetActive(true);
            host.RunFor(1.5f);
            foreach (Transform part in Descendants(panel.Panel.Entity.Transform))
            {
                // These parts depend on how the level went, so they are forced on before the look.
                if (part.Entity.Name is "New Best" or "No Ad")
                    part.Entity.SetActive(true);
            }

            host.RunFor(1f);
            walk.Look(host, "result " + panel.Panel.Entity.Name);
        }

        shell.ToHome.TransitionScene();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
        host.RunFor(0.5f);
        walk.Look(host, "home after a level");
    }

    /// <summary>
    /// Yields children depth first, each before its own children and without the parent itself: a
    /// parent with B, which holds C, and D gives B, C, D.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            yield return child;
            foreach (Transform deeper in Descendants(child))
                yield return deeper;
        }
    }

    /// <summary>
    /// Launches the game on the given folder; the caller owns the returned host and must dispose
    /// it. A null profile leaves the developer profile unset, which gives a new player.
    /// </summary>
    private static HeadlessHost Start(string folder, int width, int height, string language, string? profile)
    {
        // Must be written before the host starts, since the game reads its language from the
        // preferences at launch.
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ \"" + GameTexts.LANGUAGE_KEY + "\": { \"t\": \"s\", \"v\": \"" + language + "\" } }");
        DevProfile? dev = null;
        if (profile is not null)
            Assert.True(DevProfile.TryParse(profile, out dev, out string error), error);
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 5, LogToConsole = false, LogToFile = false, ScreenWidth = width, ScreenHeight = height });
        host.Start(new OrbwellGame { DevProfile = dev, LevelSeconds = 4f });
        // Guards the whole walk: if the language had not been taken up, each text would be checked
        // against the wrong one.
        Assert.Equal(language, Localization.CurrentLanguage);
        return host;
    }
}
