namespace Quillon.Ads;

/// <summary>An ad's outcome with the frame of the level it reached the level in.</summary>
public readonly record struct AdOutcomeAt(int Frame, AdOutcome Outcome);
