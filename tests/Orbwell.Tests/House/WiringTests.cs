/*
 * Walks a headless game through its scenes and then reads two records of references that were not
 * passed: the lookups counted by ReachedFallbacks and the log lines containing WITHOUT.
 * WalkTheShop and PlayToTheResult do the parts of the walk that come twice. The records are read
 * at the end, so a failure names the component and not the step that reached it. The second test
 * builds components with nothing passed to them and shows that both records do fill, without which
 * the empty records of the walk would prove little.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.House;

/// <summary>
/// The scene builders pass every reference their components need: walking the whole game (home
/// with its settings, the shop from home, a level with its pause panel and its skill, its result,
/// the shop opened from that result and back, home, the day's challenge to its result) no
/// component has to look one up.
/// </summary>
public sealed class WiringTests
{
    /// <summary>
    /// Must match the wording of the logged message. With other wording the walk would find no such
    /// line and pass; the second test, which expects these lines, would then fail.
    /// </summary>
    private const string WITHOUT = "was built without";

    /// <summary>
    /// The walk is repeated for a profile with no pet, one with a pet and no skill, and one for
    /// each of three skills, because PlayToTheResult fires whatever is equipped.
    /// </summary>
    [Theory]
    [InlineData("coins=1000,tutorial=done")]
    [InlineData("pet=Cat,level=2,coins=3000,tutorial=done")]
    [InlineData("pet=Panda,level=3,skill=Bomb,coins=3000,tutorial=done")]
    [InlineData("pet=Panda,level=3,skill=Lightning,coins=3000,tutorial=done")]
    [InlineData("pet=Panda,level=3,skill=Coloring,coins=3000,tutorial=done")]
    public void No_shipped_scene_leaves_a_component_to_look_up_a_reference(string profile)
    {
        // The parser's own error is the failure message, so a mistyped profile is reported before
        // a game is started.
        Assert.True(DevProfile.TryParse(profile, out DevProfile? prepared, out string error), error);
        using var folder = new TempFolder();
        // Two-second levels bring both results well within the waits below.
        var game = new OrbwellGame { FixedMillisecond = 123, LevelSeconds = 2f, DevProfile = prepared };
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 7, LogToConsole = false, LogToFile = false });
        host.Start(game);
        // The handles are kept for the whole walk, but Home is read from them anew on each visit,
        // because the page is left and entered several times.
        SceneHandles scenes = game.Scenes;

        Assert.True(RunUntilScene(host, HomeScene.NAME), "The game never reached the home page.");
        host.RunFor(0.3f);
        host.Tap(ShellFixture.CentreOf(scenes.Home!.SettingsButton));
        host.RunFor(0.5f);
        // Closes the settings, so that the next tap reaches the shop button on the page.
        host.PressKey(KeyCode.Escape);
        host.RunFor(0.3f);

        host.Tap(ShellFixture.CentreOf(scenes.Home!.ShopButton));
        WalkTheShop(host, scenes);
        ShopScene.Leave();
        Assert.True(RunUntilScene(host, HomeScene.NAME), "The shop did not lead home.");
        host.RunFor(0.3f);

        host.Tap(ShellFixture.CentreOf(scenes.Home!.PlayButton));
        Assert.True(RunUntilScene(host, GameScene.NAME), "Play did not lead to a level.");
        GameScene level = scenes.Game!;
        PlayToTheResult(host, level, scenes.GameShell!);
        // PlayToTheResult returns once one of the two panels is active, so if it is not Awesome it
        // is GoodGame.
        GameScene.ResultPanel result = level.Awesome.Panel.Entity.ActiveSelf ? level.Awesome : level.GoodGame;
        // The panel can be up before its shop button takes a press, so this waits for the button
        // to be both showing and interactable.
        Assert.True(host.RunUntil(() => result.Shop.Entity.ActiveInHierarchy && result.Shop.IsInteractable(), 8f), $"The result panel offers no shop ({result.Shop.Entity.ActiveInHierarchy}).");
        result.Shop.OnClick.Invoke();
        WalkTheShop(host, scenes);
        ShopScene.Leave();
        // This time the shop lies over the result, so leaving it leads to no new scene; the sign
        // that it closed is that its scene is gone.
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is null, 3f), "The shop did not close over the result.");
        result.Home.OnClick.Invoke();
        Assert.True(RunUntilScene(host, HomeScene.NAME), "The result did not lead home.");
        host.RunFor(0.3f);

        host.Tap(ShellFixture.CentreOf(scenes.Home!.DailyButton));
        Assert.True(RunUntilScene(host, DailyScene.NAME), "The day's challenge did not open.");
        DailyScene daily = scenes.Daily!;
        // The day's challenge has a level and a shell of its own, which are passed here in place
        // of scenes.Game and scenes.GameShell.
        PlayToTheResult(host, daily.Level, daily.Shell);
        (daily.Level.Awesome.Panel.Entity.ActiveSelf ? daily.Level.Awesome : daily.Level.GoodGame).Home.OnClick.Invoke();
        Assert.True(RunUntilScene(host, HomeScene.NAME), "The challenge's result did not lead home.");

        IReadOnlyList<ReachedFallbacks.Fallback> reached = host.World.GetSystem<ReachedFallbacks>().Reached;
        Assert.True(reached.Count == 0, "Looked up instead of passed: " + string.Join("; ", reached));
        string[] missing = [.. host.Log.Messages().Where(m => m.Contains(WITHOUT, StringComparison.Ordinal))];
        Assert.True(missing.Length == 0, "Built without a reference: " + string.Join("; ", missing));
    }

    [Fact]
    public void A_lookup_is_logged_once_and_counted_per_kind_of_component_and_field_and_a_missing_reference_fails_naming_it()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        AbilitySelector selector;
        PCSelectingInput input;
        // The input is built in the same scope as the picker but not handed to it, so the picker
        // has to look it up and can find it.
        using (host.World.Construct())
        {
            input = new Entity("Input").AddComponent<PCSelectingInput>();
            selector = new Entity("Picker").AddComponent<AbilitySelector>();
            new Entity("Squish").AddComponent<MergeSquish>();
        }

        // The second read finds the reference already kept and adds nothing to the count.
        Assert.Same(input, selector.Input);
        Assert.Same(input, selector.Input);
        Assert.Null(selector.BubblesCollector);
        Assert.Null(selector.BubblesCollector);

        // A second picker built the same way adds to the count, not to the log. Each picker looks
        // as it starts listening; the collector, found by neither, is looked for at every read.
        AbilitySelector second;
        using (host.World.Construct())
            second = new Entity("Second Picker").AddComponent<AbilitySelector>();
        Assert.Same(input, second.Input);

        // The input is looked up once by each picker: 2. The collector is looked for once by each
        // picker at its start and again at the two reads above: 4. Both entries name 'Picker', the
        // first to look, although the second picker added to them.
        Assert.Equal(
            ["AbilitySelector._input on 'Picker' (2×)", "AbilitySelector._bubblesCollector on 'Picker' (4×)"],
            host.World.GetSystem<ReachedFallbacks>().Reached.Select(r => r.ToString()));
        // Six lookups leave two warnings, one for each field.
        Assert.Equal(2, host.Log.Messages(LogLevel.Warning).Count(m => m.Contains("AbilitySelector on ", StringComparison.Ordinal) && m.Contains(WITHOUT, StringComparison.Ordinal)));
        // The squish appears in the log but not in the list above: its missing reference is
        // reported, not looked up.
        Assert.Contains(host.Log.Messages(), m => m.Contains("MergeSquish on 'Squish' " + WITHOUT + " _collector", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name alone is not enough: the active scene must also have finished loading. Gives false
    /// after ten seconds, and the caller's assertion says which step failed.
    /// </summary>
    private static bool RunUntilScene(HeadlessHost host, string name) =>
        host.RunUntil(() => SceneManager.ActiveScene is { IsLoaded: true } scene && scene.Name == name, 10f);

    /// <summary>Opens each of the shop's tabs and a purchase's dialog, then leaves the dialog.</summary>
    private static void WalkTheShop(HeadlessHost host, SceneHandles scenes)
    {
        // Shop is null until the scene is built, and its items are read further down, so this
        // waits for the pets category to be initialized.
        Assert.True(host.RunUntil(() => scenes.Shop?.PetsCategory is { IsInitialized: true }, 5f), "The shop did not open.");
        host.RunFor(0.5f);
        ShopScene shop = scenes.Shop!;
        // The pets tab comes last so that its items are the ones showing when a buy button is
        // searched for below.
        foreach (Button tab in new[] { shop.SkillsTab, shop.DecorTab, shop.PetsTab })
        {
            tab.OnClick.Invoke();
            host.RunFor(0.4f);
        }

        // Takes the last item whose buy button is showing. If there is none, the dialog is skipped
        // and the walk goes on.
        if (shop.PetsCategory.ShopItems.LastOrDefault(c => c.ButtonBuyPrice is { } buy && buy.Entity.ActiveInHierarchy) is { } cell)
        {
            cell.ButtonBuyPrice!.OnClick.Invoke();
            host.RunFor(0.3f);
            host.PressKey(KeyCode.Escape);
            host.RunFor(0.3f);
        }
    }

    /// <summary>Pauses and resumes, fires the equipped skill (aiming a lightning), blows a bubble and runs to the result.</summary>
    private static void PlayToTheResult(HeadlessHost host, GameScene level, GameSceneShell shell)
    {
        Assert.True(host.RunUntil(() => level.Timer.IsRunning, 10f), "The clock did not start.");
        shell.PauseButton.OnClick.Invoke();
        host.RunFor(0.3f);
        shell.ResumeButton.OnClick.Invoke();
        host.RunFor(0.2f);

        // The points are added just before Execute, so that the skill has score to fire on.
        level.ActiveAbilityProvider.CurrentScoreAddedAmount(100_000);
        level.ActiveAbilityProvider.Execute();
        host.RunFor(1.2f);
        // Under a profile without the lightning this finds none and the loop does nothing. A
        // lightning needs a bubble that is not busy as its target.
        foreach (Lightning lightning in Component.FindObjectsOfType<Lightning>())
        {
            if (level.Spawner.Bubbles.FirstOrDefault(b => !b.IsBusy) is { } target)
                lightning.Select(target);
        }

        if (level.Spawner.Bubbles.FirstOrDefault(b => !b.IsBusy) is Bubble bubble)
            bubble.Blow();
        // Which of the two panels comes depends on the score, so either one ends the wait.
        Assert.True(host.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf || level.GoodGame.Panel.Entity.ActiveSelf, 30f), "The level never showed its result.");
        host.RunFor(0.6f);
    }
}
