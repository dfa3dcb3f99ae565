/*
 * Sets where each text line sits horizontally; values besides Left and Right centre it.
 */
namespace Quillon.Engine.Rendering;

public enum TextAlignment
{
    Center,
    Left,
    Right,
}
