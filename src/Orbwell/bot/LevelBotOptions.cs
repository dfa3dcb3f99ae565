namespace Quillon.Orbwell.Bot;

/// <summary>How the bot plays.</summary>
public sealed record LevelBotOptions
{
    /// <summary>Take the extension when it is offered, rather than decline it.</summary>
    public bool TakeExtension { get; init; }

    /// <summary>Press the result's x2 once (a rewarded ad) and let its ad play out before going on.</summary>
    public bool DoubleCoins { get; init; }

    /// <summary>The longest chain the bot tries to drag.</summary>
    public int MaxChainLength { get; init; } = 12;

    /// <summary>Frames the pointer takes from one bubble of a chain to the next.</summary>
    public int FramesPerBubble { get; init; } = 8;

    /// <summary>Frames of thought before each move, so the bot plays at about a person's pace.</summary>
    public int ThinkFrames { get; init; } = 60;

    /// <summary>A merged bubble of at least this size is blown at once; smaller ones wait to be chained again.</summary>
    public int TapSize { get; init; } = 6;

    /// <summary>Fire the pet's active skill whenever it is charged, and aim a waiting lightning.</summary>
    public bool UseSkills { get; init; } = true;
}
