namespace Quillon.Orbwell.Replays;

/// <summary>Starts a kept replay playing in a window of its own, beside the game.</summary>
public interface IReplayLauncher
{
    void Play(string replayFile);
}
