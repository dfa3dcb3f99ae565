/*
 * Sets the direction in which BubbleBlowSettings searches its rows.
 */
namespace Quillon.Orbwell.Level;

public enum ChooseType
{
    GreaterThan = 0,
    LessThan = 1,
}
