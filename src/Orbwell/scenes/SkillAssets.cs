using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The skills' settings assets with their authored values and the skills' pictures, and the
/// settings of the field's stirring. Made once per run, with the rest of the level's assets.
/// </summary>
public sealed class SkillAssets
{
    public SkillArt Art { get; } = new();

    public ActiveAbilitiesSettings Flight { get; } = new() { FlyDuration = 1f };

    /// <summary>A blast that takes the bubbles touching the landing spot and the ring around them, about fifteen of ours.</summary>
    public BombSettings Bomb { get; } = new() { RadiusExplosion = 1.1f, BlowingDelay = 0.05f };

    public LightningSettings Lightning { get; } = new() { BlowingTime = 1f };

    public ColoringSettings Coloring { get; } = new();

    /// <summary>A shuffle swirls the field for three seconds, enough to break up every cluster.</summary>
    public Physics2DMixerData Mixer { get; } = new() { MixingForce = 7f, MixingDuration = 3f };

    /// <summary>
    /// Each bubble on top of the pile gets a soft nudge every four or eight seconds, on a common
    /// four-second beat: the surface stirs now and then, a single bubble hardly ever moves while
    /// the player aims at it, and between beats the pile comes to rest (kicked somewhere every few
    /// frames, it never slept and its physics cost many times a resting pile's). The clearance is
    /// a bubble's diameter (scale 0.55 of a unit circle).
    /// </summary>
    public RandomForceData RandomForce { get; } = new()
    {
        DelayRange = new System.Numerics.Vector2(2f, 6f),
        ForceRange = new System.Numerics.Vector2(0.2f, 0.7f),
        ForceVectorXRange = new System.Numerics.Vector2(-0.3f, 0.3f),
        SurfaceClearance = 0.55f,
        Beat = 4f,
    };
}
