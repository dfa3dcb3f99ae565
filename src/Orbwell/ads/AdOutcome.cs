namespace Quillon.Ads;

/// <summary>What of a full-window ad reaches the level, in the order it comes.</summary>
public enum AdOutcome : byte
{
    /// <summary>A full-window ad the game asked for is up: the level's numbers wait for it to go.</summary>
    Shown = 1,

    /// <summary>The application went to the background under the ad: the level's clock stops.</summary>
    Paused = 2,

    /// <summary>The application came back from the ad: it has gone, and play goes on.</summary>
    Closed = 3,

    /// <summary>A rewarded ad ran to its end: the level gives what it was watched for.</summary>
    Rewarded = 4,

    /// <summary>A rewarded ad was asked for and none was ready.</summary>
    Failed = 5,
}
