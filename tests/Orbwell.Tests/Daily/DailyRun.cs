using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Daily;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Daily;

/// <summary>The real game under the headless host on a fixed UTC day, opened on the home page, from which tries at the challenge are played.</summary>
internal sealed class DailyRun : IDisposable
{
    private readonly TempFolder? _folder;

    public DailyRun(DateOnly day, string? dataFolder = null, int seed = 7, int millisecond = 123, string? profile = null, float levelSeconds = 3f, Quillon.Orbwell.Replays.IReplayLauncher? launcher = null)
    {
        if (dataFolder is null)
            _folder = new TempFolder();
        DevProfile? prepared = null;
        if (profile is not null)
            Assert.True(DevProfile.TryParse(profile, out prepared, out _));
        Game = new OrbwellGame { StartScene = HomeScene.NAME, FixedMillisecond = millisecond, LevelSeconds = levelSeconds, DevProfile = prepared, ReplayLauncher = launcher };
        Host = new HeadlessHost(new HostOptions { DataFolder = dataFolder ?? _folder!.Path, Seed = seed, LogToConsole = false, LogToFile = false });
        Host.Start(Game);
        Quillon.Orbwell.Tests.Analytics.AnalyticsReady.Wait();
        // The host's start resets the calendar to the host's clock; the day is put in after it, and
        // the home page built again on it.
        Day = day;
        GoHome();
    }

    public HeadlessHost Host { get; }

    public OrbwellGame Game { get; }

    public DateOnly Day
    {
        get => DailyCalendar.Today;
        set => DailyCalendar.UtcNow = () => value.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Utc);
    }

    public DailyRecords Records => Game.DailyRecords!;

    public HomeScene Home => Game.Scenes.Home ?? throw new InvalidOperationException("Not on the home page.");

    public DailyScene Daily => Game.Scenes.Daily ?? throw new InvalidOperationException("No challenge is loaded.");

    /// <summary>Opens the challenge and runs until its opening fill is done.</summary>
    public DailyScene Open()
    {
        SceneManager.LoadScene(DailyScene.NAME);
        Host.Step();
        DailyScene daily = Daily;
        Assert.True(Host.RunUntil(() => daily.Level.Spawner.IsOpeningFillDone, 10f), "The opening fill did not end.");
        return daily;
    }

    /// <summary>Opens the challenge, scores <paramref name="score"/> once the clock runs, and runs to its result panel.</summary>
    public DailyScene Play(int score)
    {
        DailyScene daily = Open();
        Assert.True(Host.RunUntil(() => daily.Level.Timer.IsRunning, 10f), "The clock did not start.");
        daily.Level.ScoreManager.AddScore(score);
        daily.Level.Timer.SetTimeToEnd();
        Assert.True(Host.RunUntil(() => daily.Flow.Result is not null && (daily.Level.Awesome.Panel.Entity.ActiveSelf || daily.Level.GoodGame.Panel.Entity.ActiveSelf), 15f), "No result.");
        Host.RunFor(0.2f);
        return daily;
    }

    public void GoHome()
    {
        SceneManager.LoadScene(HomeScene.NAME);
        Host.RunFor(0.3f);
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder?.Dispose();
    }
}
