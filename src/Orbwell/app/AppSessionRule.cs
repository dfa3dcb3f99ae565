using Quillon.Engine;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.App;

/// <summary>Allows the prompt only after a number of launches, so a new player is never asked on the first day of play.</summary>
public sealed class AppSessionRule : BaseComponentRule
{
    public const string APP_SESSION_COUNT = "APP_SESSION_COUNT";

    // Whether this run has counted its launch.
    private sealed class State
    {
        public bool LaunchCounted;
    }

    private static State Run => RunState.Current.Get<State>();

    private int _appSessionCount = 1;

    public int AppSessionCount { get => _appSessionCount; init => _appSessionCount = value; }

    /// <summary>Launches so far, this one included.</summary>
    public static int LaunchCount => Preferences.GetInt(APP_SESSION_COUNT);

    /// <summary>Counts this launch; the game calls it when it starts, whether or not any scene has a prompt. Later calls of the same run do nothing.</summary>
    public static void CountLaunch()
    {
        State run = Run;
        if (run.LaunchCounted)
            return;
        run.LaunchCounted = true;
        Preferences.IncrementInt(APP_SESSION_COUNT);
        Preferences.Save();
    }

    public override bool OnOpen() => _appSessionCount < LaunchCount;
}
