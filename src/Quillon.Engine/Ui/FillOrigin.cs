namespace Quillon.Engine.Ui;

/// <summary>
/// Where a fill starts. A horizontal bar grows from the left for Left and Bottom and from the
/// right for Right and Top; a vertical bar from the bottom for Bottom and Left and from the top for
/// Top and Right; a radial sweep starts at that side's middle.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
