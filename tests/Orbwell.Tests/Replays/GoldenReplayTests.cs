using Quillon.Engine.Timing;
using Quillon.Orbwell.Replays;

namespace Quillon.Orbwell.Tests.Replays;

/// <summary>
/// Levels the bot played from fixed seeds, kept as replays beside this file with the figures they
/// came to on the CI machine. A change to the level's simulation changes them; when that change is
/// meant, record them again as the README says and put the new figures here.
/// </summary>
[Trait("Speed", "Slow")] // whole recorded levels played again headless
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class GoldenReplayTests
{
    [Theory]
    [InlineData("short-level", 610, 20, 3, 57)] // --seed 21 --level-seconds 10: a few chains and a tap
    [InlineData("bomb", 2090, 50, 31, 59)] // --seed 27 --level-seconds 12, Cat level 3 with the bomb
    [InlineData("lightning", 2330, 50, 35, 58)] // --seed 32 --level-seconds 20, Panda level 3 with the lightning
    [InlineData("coloring", 2235, 50, 18, 60)] // --seed 44 --level-seconds 20, Fox level 3 with the recolouring
    public void A_golden_replay_still_comes_to_its_figures(string name, int score, int coins, int blows, int swept)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Replays", "Golden", name + Replay.EXTENSION);
        Replay replay = Replay.Read(File.ReadAllBytes(path), Application.Version);
        var expected = new LevelFigures(score, coins, blows, swept);

        LevelFigures now = ReplayPlayback.RunHeadless(replay);

        Assert.True(expected == now, $"The golden replay '{name}' came to {expected} and now comes to {now}. If the change is meant, record it again (README, \"Replays\").");
        Assert.Equal(expected, replay.Figures);
    }
}
