namespace Quillon.Orbwell.Scenes;

/// <summary>
/// Where a level's result panel leads: Play again, Home and the shop. The level is built with
/// them, so each button is wired once to its own way out. Without a shop (a day's challenge, whose
/// result is no place for the shop's lessons) the panel shows no shop button.
/// </summary>
public sealed record LevelExits(Action PlayAgain, Action Home, Action? Shop)
{
    /// <summary>For a level built on its own, without the application around it: every way out plays it again at once.</summary>
    public static LevelExits Reload() => new(GameScene.PlayAgain, GameScene.PlayAgain, GameScene.PlayAgain);
}
