namespace Quillon.Engine.Particles;

/// <summary><see cref="Count"/> particles emitted at once, <see cref="Time"/> seconds into each play of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
