using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Utils;

/// <summary>
/// Keeps a user-interface figure whose pivot is at its feet (the level's pet) off the play field,
/// whatever the window's shape: where the window leaves room left of the field it stands on the
/// ground beside the field's wall; where it does not (a phone held upright) it sits on the rim of
/// the left wall, above the bubbles. It follows the field every frame, so a window resized or
/// switched to full screen keeps it clear.
/// </summary>
public sealed class StandBesideField : Component
{
    private Camera? _camera;

    public Camera? Camera { get => _camera; init => _camera = value; }

    /// <summary>The world x of the outer side of the field's left wall.</summary>
    public float FieldLeft { get; init; }

    /// <summary>The world y of the top of the field's walls.</summary>
    public float Rim { get; init; }

    /// <summary>The world y of the ground at the field's foot.</summary>
    public float Ground { get; init; }

    /// <summary>Room kept between the figure and the wall or the window's edge, in the figure's canvas units.</summary>
    public float Gap { get; init; } = 16f;

    /// <summary>Whether the figure stands beside the field now (rather than on its rim).</summary>
    public bool IsBeside { get; private set; }

    protected override void Awake() => Wiring.Require(_camera, this, nameof(_camera));

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Transform is not RectTransform rect || Camera is not { } camera)
            return;
        float scale = MathF.Abs(rect.LossyScale.X);
        float width = rect.Rect.Width * scale, gap = Gap * scale;
        Vector3 rim = camera.WorldToScreenPoint(new Vector3(FieldLeft, Rim, 0f));
        Vector3 ground = camera.WorldToScreenPoint(new Vector3(FieldLeft, Ground, 0f));

        float besideX = rim.X - gap - width * 0.5f;
        IsBeside = besideX - width * 0.5f >= gap;
        Vector3 feet = IsBeside
            ? new Vector3(besideX, ground.Y, 0f)
            : new Vector3(MathF.Max(gap + width * 0.5f, rim.X + width * 0.5f), rim.Y, 0f);
        if (rect.Position != feet)
            rect.Position = feet;
    }
}
