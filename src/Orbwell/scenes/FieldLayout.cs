using System.Numerics;
using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Scenes;

/// <summary>The fixed world-space measures of the play field, shared by the scene and the art.</summary>
public static class FieldLayout
{
    /// <summary>Inner width and height of the walled field, in world units.</summary>
    public static readonly Vector2 INNER_SIZE = new(5.4f, 6.6f);

    public const float WALL_THICKNESS = 0.6f;

    /// <summary>Where the opening fill drops in: just above the field's rim.</summary>
    public const float SPAWN_HEIGHT = 3.9f;

    public const int SPAWN_POINT_COUNT = 7;

    /// <summary>What the camera must always show: the field with its walls and the drop zone above it.</summary>
    public static readonly Vector2 VISIBLE_SIZE = new(INNER_SIZE.X + 2f * WALL_THICKNESS + 0.2f, INNER_SIZE.Y + 2f);

    /// <summary>The centre of the visible area, a little above the field's centre to include the drop zone.</summary>
    public static readonly Vector3 VISIBLE_CENTRE = new(0f, 0.45f, 0f);

    public const int GLIDE_LAYER = ColorLayers.GLIDE;
}
