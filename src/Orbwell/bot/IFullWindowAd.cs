using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Bot;

/// <summary>What a player sees of a full-window ad over the game: whether one is up, and its close button once it may be closed.</summary>
public interface IFullWindowAd
{
    bool FullWindowShown { get; }

    /// <summary>The close button while it can be pressed; null during the countdown.</summary>
    Button? CloseButton { get; }
}
