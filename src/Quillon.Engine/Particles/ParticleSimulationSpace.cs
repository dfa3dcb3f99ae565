namespace Quillon.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles travel with the system's position (not its rotation or scale): a moving burst carries its sparks along.</summary>
    Local,

    /// <summary>Particles stay where they were emitted in the world: a moving system leaves a trail.</summary>
    World,
}
