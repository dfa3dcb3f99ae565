using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// The drawn part of a skill figure, on a child of the figure's root so that its animation
/// (scale, turn, bob and tint) never fights the flight, the press pulse or the final scale-away,
/// which all move the root. The states of its animation machine pose it through these members.
/// </summary>
public sealed class AbilityFigure : Component
{
    private SpriteRenderer? _body;
    private SpriteRenderer? _accent;
    private SpriteRenderer? _flash;
    private Vector3 _accentHome;

    /// <summary>The figure's main picture.</summary>
    public SpriteRenderer? Body { get => _body; init => _body = value; }

    /// <summary>A small extra picture that flickers (the bomb's spark).</summary>
    public SpriteRenderer? Accent { get => _accent; init => _accent = value; }

    /// <summary>A soft glow behind or around the figure (the blast flash, the cloud's halo).</summary>
    public SpriteRenderer? Flash { get => _flash; init => _flash = value; }

    public Color BodyTint { get; init; } = Color.White;

    /// <summary>How much larger than its picture the figure is drawn, whatever its pose.</summary>
    public float Size { get; init; } = 1f;

    /// <summary>Sets scale, turn (degrees), offset from the root and tint of the figure in one go.</summary>
    public void Pose(float scale, float degrees, Vector2 offset, Color tint)
    {
        Transform.LocalScale = new Vector3(scale * Size);
        Transform.LocalRotation = Vectors.RotationZ(degrees);
        Transform.LocalPosition = new Vector3(offset, 0f);
        if (_body is not null)
            _body.Color = BodyTint * tint;
    }

    /// <summary>Sets the glow's size (world units, before the figure's own scale) and opacity.</summary>
    public void Glow(float size, Color color)
    {
        if (_flash is null)
            return;
        _flash.Transform.LocalScale = new Vector3(size);
        _flash.Color = color;
    }

    /// <summary>Sets the accent's size factor and opacity; it stays where it was placed.</summary>
    public void Flicker(float scale, float alpha)
    {
        if (_accent is null)
            return;
        _accent.Transform.LocalScale = new Vector3(scale);
        _accent.Color = Color.White.WithAlpha(alpha);
        _accent.Transform.LocalPosition = _accentHome;
    }

    protected override void Awake()
    {
        if (_accent is not null)
            _accentHome = _accent.Transform.LocalPosition;
    }
}
