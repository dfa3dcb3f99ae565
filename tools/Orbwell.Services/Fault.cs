namespace Quillon.Orbwell.Services;

/// <summary>How an endpoint misbehaves, for trying the game against a bad network.</summary>
public enum Fault
{
    /// <summary>Answers normally.</summary>
    None,

    /// <summary>Answers normally after <see cref="ServiceState.SlowSeconds"/>.</summary>
    Slow,

    /// <summary>Answers with status 500.</summary>
    Status500,

    /// <summary>Answers 200 with a body that is not what the game expects.</summary>
    Garbage,

    /// <summary>Drops the connection without an answer.</summary>
    Close,

    /// <summary>Never answers; the connection stays open until the client gives up.</summary>
    Hang,
}
