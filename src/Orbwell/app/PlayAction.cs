namespace Quillon.Orbwell.App;

/// <summary>What a key or a gamepad button means to the game; <see cref="InputBindings"/> says which does which.</summary>
public enum PlayAction
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Press,
    Back,
    Pause,
    Chain,
    Skill,
    Shuffle,
}
