using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Particles;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Abilities;

/// <summary>A pooled trail of sparkles that carries the recolouring spell's colour to one bubble.</summary>
public sealed class ParticleColoring : Component, IPoolable
{
    private ParticleSystem? _particleSystem;
    private ColorType[] _colorTypes = [];

    public ParticleSystem ParticleSystem
    {
        get => _particleSystem ??= Wiring.FindOnEntity<ParticleSystem>(this, nameof(_particleSystem)) ?? throw new InvalidOperationException($"The particle '{Name}' has no particle system.");
        init => _particleSystem = value;
    }

    /// <summary>The look of the trail for each bubble colour.</summary>
    public IReadOnlyList<ColorType> ColorTypes { get => _colorTypes; init => _colorTypes = [.. value]; }

    /// <summary>Restarts the trail in the colours of <paramref name="color"/> (plain particles for a colour without an entry).</summary>
    public void SetColor(Bubble.ColorData color)
    {
        ParticleSystem system = ParticleSystem;
        system.Stop();
        ColorType entry = default;
        for (int i = 0; i < _colorTypes.Length; i++)
        {
            if (_colorTypes[i].ColorData == color)
            {
                entry = _colorTypes[i];
                break;
            }
        }

        system.ColorOverLifetime = entry.Gradient;
        system.Play();
    }

    public void OnSpawned()
    {
    }

    public void OnDeSpawned()
    {
    }

    /// <summary>The trail's look for one bubble colour.</summary>
    public readonly record struct ColorType(Bubble.ColorData ColorData, Color Color, Gradient? Gradient);
}
