using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A render backend that can keep pictures: what a renderer draws once into an offscreen picture
/// and then shows as one quad each frame, until what it shows changes (an outlined label's twenty
/// copies of its text become one quad). Pictures not shown for a while are let go.
/// </summary>
public interface IPictureBackend
{
    /// <summary>Draws the picture kept for the owner, its top-left corner at a whole pixel; false when none is kept at this version.</summary>
    bool DrawPicture(object owner, int version, Vector2 topLeft, Color tint);

    /// <summary>
    /// Starts a transparent picture of the given size in pixels for the owner at a version; until
    /// <see cref="EndPicture"/> the drawing goes into it, the screen pixel <paramref name="origin"/>
    /// landing on its top-left corner. False when no picture can be made (the caller draws directly).
    /// </summary>
    bool BeginPicture(object owner, int version, int width, int height, Vector2 origin);

    void EndPicture();
}
