/*
 * Launches two headless games in one process and checks that what one of them sets, saves or loads
 * does not reach the other. The statics the tests read answer for the run that is entered, so In
 * enters a host's run for the length of one call. Alternate moves both games on in turn, a frame
 * of the first and then one of the second, until a condition holds. The last test launches a
 * further host of its own and reads the statics straight after its start, without In.
 */
using System.Numerics;
using Ads;
using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Ads.Network.Requests;
using Quillon.Engine;
using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Tests.House;

/// <summary>
/// Two games in one process, as a replay checked beside the run that recorded it: each host's
/// services, save passes and scene changes are its own, whichever of them ran the last frame.
/// </summary>
public sealed class RunsSideBySideTests : IDisposable
{
    private readonly TempFolder _firstFolder = new();
    private readonly TempFolder _secondFolder = new();
    private readonly HeadlessHost _first;
    private readonly HeadlessHost _second;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with two newly
    /// launched games.
    /// </summary>
    public RunsSideBySideTests()
    {
        _first = Launch(_firstFolder.Path);
        _second = Launch(_secondFolder.Path);
    }

    public void Dispose()
    {
        // The hosts go before the folders they were given as DataFolder, so no folder is removed
        // under a running game.
        _second.Dispose();
        _first.Dispose();
        _secondFolder.Dispose();
        _firstFolder.Dispose();
    }

    [Fact]
    public void Each_game_keeps_its_own_services_while_their_frames_alternate()
    {
        // The ads are not there straight after the launch, so Instance can be read only once both
        // games have run far enough.
        Alternate(() => In(_first, () => AdsManager.HasInstance) && In(_second, () => AdsManager.HasInstance));

        AdsManager firstAds = In(_first, () => AdsManager.Instance!);
        AdsManager secondAds = In(_second, () => AdsManager.Instance!);
        Assert.NotSame(firstAds, secondAds);
        // Two different managers could still sit in one world; comparing the worlds ties each
        // manager to its own host.
        Assert.Same(_first.World, firstAds.Entity.World);
        Assert.Same(_second.World, secondAds.Entity.World);
        Assert.NotSame(In(_first, () => ConsentManager.Instance!), In(_second, () => ConsentManager.Instance!));
        Assert.NotSame(In(_first, () => DeviceDataManager.Instance!), In(_second, () => DeviceDataManager.Instance!));

        // Frames of the other game in between change nothing of this one's.
        Alternate(frames: 10);
        Assert.Same(firstAds, In(_first, () => AdsManager.Instance));
        Assert.Same(secondAds, In(_second, () => AdsManager.Instance));
        // The same reference alone would not show a second manager made beside the first; the
        // count does.
        Assert.Equal(1, In(_first, () => _first.World.FindObjectsOfType<AdsManager>().Length));
        Assert.Equal(1, In(_second, () => _second.World.FindObjectsOfType<AdsManager>().Length));
    }

    [Fact]
    public void A_save_pass_refused_in_one_game_is_no_failure_of_the_other()
    {
        // Each handler is added inside its own run. Were the event shared, both handlers would
        // hear both passes and the counts would end at (2, 2) instead of (1, 1).
        int firstPasses = 0, secondPasses = 0;
        In(_first, () => SaveSystem.PassFinished += _ => firstPasses++);
        In(_second, () => SaveSystem.PassFinished += _ => secondPasses++);
        In(_first, () => SaveSystem.ReadOnly = true);

        Assert.False(In(_first, () => SaveSystem.Save(new Vector3(1f, 1f, 1f))));
        Alternate(frames: 2);
        Assert.True(In(_second, () => SaveSystem.Save(new Vector3(2f, 2f, 2f))));

        // One failed pass, the last one failed, still read-only: the refusal stays on record
        // although the other game has saved since.
        Assert.Equal((1, true, true), In(_first, () => (SaveSystem.FailedPasses, SaveSystem.LastPassFailed, SaveSystem.ReadOnly)));
        Assert.Equal((0, false, false), In(_second, () => (SaveSystem.FailedPasses, SaveSystem.LastPassFailed, SaveSystem.ReadOnly)));
        // A refused pass raises PassFinished too, so the first game counts one as well.
        Assert.Equal((1, 1), (firstPasses, secondPasses));
        // Save was given no key; the value is found under its type's name.
        Assert.Equal(new Vector3(2f, 2f, 2f), In(_second, () => SaveSystem.Load(nameof(Vector3))));
    }

    [Fact]
    public void A_transition_in_one_game_leaves_the_other_where_it_is()
    {
        Alternate(() => IsHome(_first) && IsHome(_second));

        In(_first, () => SceneLoader.TransitionScene(SceneLoader.DEFAULT_TRANSITION_SCENE, GameScene.NAME, false, LoadSceneMode.Single));
        // Read before another frame runs, so a target name leaking at the moment of the call would
        // show here.
        Assert.Null(In(_second, () => SceneLoader.TargetSceneName));
        // The shop is opened by another way than TransitionScene, which is why the second game's
        // TargetSceneName is still null at the end.
        In(_second, () => ShopScene.Open(HomeScene.NAME));

        Alternate(() => Scene(_first) == GameScene.NAME && Scene(_second) == ShopScene.NAME);
        Assert.Equal(GameScene.NAME, In(_first, () => SceneLoader.TargetSceneName));
        Assert.Null(In(_second, () => SceneLoader.TargetSceneName));
        Assert.False(In(_first, () => ShopScene.IsOpen));
        Assert.Equal(HomeScene.NAME, In(_second, () => ShopScene.ReturnScene));
    }

    [Fact]
    public void Skill_figures_made_in_one_games_level_are_sent_into_that_level_whatever_the_other_built_since()
    {
        Alternate(() => IsHome(_first) && IsHome(_second));
        In(_first, () => SceneLoader.TransitionScene(SceneLoader.DEFAULT_TRANSITION_SCENE, GameScene.NAME, false, LoadSceneMode.Single));
        Alternate(() => Scene(_first) == GameScene.NAME);
        // The second level is built after the first on purpose: a stage kept once for the process
        // would now be the second's, and the first game's check below would fail.
        In(_second, () => SceneLoader.TransitionScene(SceneLoader.DEFAULT_TRANSITION_SCENE, GameScene.NAME, false, LoadSceneMode.Single));
        Alternate(() => Scene(_second) == GameScene.NAME);

        // The skill templates are made once for the process; the level each figure goes into is its run's.
        SkillTemplates templates = ((OrbwellGame)_first.Game!).Level.SkillTemplates;
        Assert.Same(templates, ((OrbwellGame)_second.Game!).Level.SkillTemplates);
        Assert.Same(_first.World, In(_first, () => templates.Stage!.Spawner.Entity.World));
        Assert.Same(_second.World, In(_second, () => templates.Stage!.Spawner.Entity.World));
    }

    [Fact]
    public void A_seam_set_in_one_game_is_not_seen_by_the_other()
    {
        var day = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        In(_first, () => DailyCalendar.UtcNow = () => day);
        In(_first, () => DeviceDataManager.SourceFactory = static () => new DeviceDataEditor());
        In(_first, () => ServiceAddresses.Current = ServiceAddresses.ForAll("http://127.0.0.1:7"));

        // Two frames of each game pass between setting and reading, so a value carried over by a
        // frame would be caught too.
        Alternate(frames: 2);

        Assert.Equal(DateOnly.FromDateTime(day), In(_first, () => DailyCalendar.Today));
        Assert.Equal(DateOnly.FromDateTime(HostClock.LocalNow.ToUniversalTime()), In(_second, () => DailyCalendar.Today));
        Assert.NotNull(In(_first, () => DeviceDataManager.SourceFactory));
        Assert.Null(In(_second, () => DeviceDataManager.SourceFactory));
        // Launch gave both games port 9 and the first has moved to port 7, so reading 9 here shows
        // the change stayed in the first.
        Assert.Equal("http://127.0.0.1:9", In(_second, () => ServiceAddresses.Current.ConfigServer));
    }

    [Fact]
    public void The_services_are_there_once_the_game_has_started()
    {
        // Declared before the host, the folder is disposed after it.
        using var folder = new TempFolder();
        using HeadlessHost host = Launch(folder.Path);

        // Nothing has asked for them yet: the start made them.
        Assert.True(DeviceDataManager.HasInstance);
        Assert.True(ConsentManager.HasInstance);
        Assert.True(ConfigManager.HasInstance);
        Assert.True(PlayKeys.HasInstance);
        Assert.False(AdsManager.HasInstance);

        // The ads come with the first scene after the loading bar.
        Assert.True(host.RunUntil(() => host.World.ActiveScene?.Name == HomeScene.NAME, 30f));
        Assert.True(AdsTimer.HasInstance);
        Assert.True(AdsManager.HasInstance);
    }

    private static HeadlessHost Launch(string folder)
    {
        // Both games get the same seed and settings and differ in their folder alone.
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 1, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { FixedMillisecond = 100, Services = "http://127.0.0.1:9", StartServices = true });
        // Offline from the start: no probe goes out, and the ads' start-up stops at the consent step.
        NetworkReachability.SetKnown(false);
        return host;
    }

    /// <summary>
    /// The scope ends when the method returns, also when the read throws. The result must be
    /// complete by then: a lazy sequence handed back would be enumerated outside the run. The host
    /// must have been started, as its RunState may not be null.
    /// </summary>
    private static T In<T>(GameHost host, Func<T> read)
    {
        using RunState.Scope entered = host.RunState!.Enter();
        return read();
    }

    /// <summary>
    /// Needed for lambdas without a value, such as adding a handler to an event; a plain assignment
    /// has a value and can go to the overload above.
    /// </summary>
    private static void In(GameHost host, Action act)
    {
        using RunState.Scope entered = host.RunState!.Enter();
        act();
    }

    private static bool IsHome(GameHost host) => Scene(host) == HomeScene.NAME;

    /// <summary>
    /// Reads the host's own world, not a static, so it needs no In. With no active scene it gives
    /// null, which equals no scene name.
    /// </summary>
    private static string? Scene(GameHost host) => host.World.ActiveScene?.Name;

    /// <summary>Runs a frame of one game, then one of the other, until the condition holds (or for a number of frames).</summary>
    private void Alternate(Func<bool>? until = null, int frames = 3000)
    {
        // The condition is tested before each pair of frames, so one that already holds costs no
        // frame, and the limit keeps one that never holds from hanging the run.
        for (int i = 0; i < frames; i++)
        {
            if (until?.Invoke() == true)
                return;
            _first.Step();
            _second.Step();
        }

        // Tests once more, since the last pair of frames may have met the condition; without a
        // condition, running all the frames is enough.
        Assert.True(until is null || until(), "the games did not get there");
    }
}
