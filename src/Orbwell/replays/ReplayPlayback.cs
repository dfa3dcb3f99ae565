using Quillon.Engine.Hosting;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Replays;

/// <summary>
/// Plays a replay without a window, as fast as it goes, on a scratch data folder and preferences
/// of its own that are removed afterwards: nothing the level writes (coins, best score, events,
/// the level count) reaches the player's.
/// </summary>
public static class ReplayPlayback
{
    public static LevelFigures RunHeadless(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string scratch = Path.Combine(Path.GetTempPath(), "orbwell-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                DataFolder = scratch,
                LogToConsole = false,
                LogToFile = false,
                Seed = replay.Seed,
                ScreenWidth = replay.ScreenWidth,
                ScreenHeight = replay.ScreenHeight,
                MemoryLogCapacity = 256,
                Development = replay.Development,

                // The version the replay was read for plays it.
                Version = Quillon.Engine.Timing.Application.Version,
            });
            var game = new OrbwellGame { Replay = replay, StartScene = replay.SceneName };
            host.Start(game);
            while (!host.IsStopped && host.Playback is { IsFinished: false })
                host.Step();
            LevelReplays replays = game.Replays!;
            LevelFigures figures = replays.PlayedFigures ?? replays.Tally?.Figures
                ?? throw new InvalidOperationException("The replay never reached its level.");
            host.Stop();
            return figures;
        }
        finally
        {
            try
            {
                if (Directory.Exists(scratch))
                    Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in the temporary folder harms nobody.
            }
        }
    }
}
