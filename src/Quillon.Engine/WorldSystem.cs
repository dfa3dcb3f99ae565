namespace Quillon.Engine;

/// <summary>
/// An engine service that lives in the world and takes part in the frame (physics, tweens,
/// animation, particles, audio). Made on first use by <see cref="World.GetSystem{T}"/>; systems
/// run their hooks in the engine's fixed order (<see cref="ComponentScheduler.SYSTEM_ORDER"/>),
/// whatever order they were made in.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Once per frame, before the first fixed step (even when there is none).</summary>
    protected internal virtual void BeforeFixedSteps()
    {
    }

    /// <summary>Each fixed step, after the components' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>Once per frame, after the components' Update and before routines resume.</summary>
    protected internal virtual void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>Once per frame, after the components' LateUpdate.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>When the world is torn down.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
