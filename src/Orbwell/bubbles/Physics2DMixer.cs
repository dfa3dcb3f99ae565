using System.Collections;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// Stirs the pile for a few seconds: every frame each body captured at the start is pushed
/// sideways around the mixer, harder the farther out it lies and in proportion to its mass, so
/// the whole field turns counter-clockwise and the bubbles end up among new neighbours.
/// </summary>
public sealed class Physics2DMixer : Component
{
    private readonly BoundEvent _endMixing = new();
    private Physics2DMixerData _mixerData = new();
    private Rigidbody2D[] _rigidbodies = [];
    private Routine? _mixRoutine;

    public Physics2DMixerData MixerData { get => _mixerData; init => _mixerData = value; }

    /// <summary>A mix has run its full length (not raised by <see cref="StopMix"/>).</summary>
    public BoundEvent EndMixing => _endMixing;

    public bool IsMixing => _mixRoutine is { IsRunning: true };

    /// <summary>The bodies the running (or last) mix stirs.</summary>
    public IReadOnlyList<Rigidbody2D> Rigidbodies => _rigidbodies;

    /// <summary>Captures every active body in play now and starts a fresh mix; a running one is dropped.</summary>
    public void StartMix()
    {
        _rigidbodies = FindObjectsOfType<Rigidbody2D>();
        StopMix();
        _mixRoutine = StartRoutine(Mix(_mixerData.MixingDuration));
    }

    /// <summary>Stops stirring; the bodies keep the speed they have.</summary>
    public void StopMix()
    {
        _mixRoutine?.Stop();
        _mixRoutine = null;
    }

    private IEnumerator Mix(float duration)
    {
        float t = 0f;
        bool first = true;
        while (true)
        {
            if (!first)
                t += Time.DeltaTime;
            first = false;
            if (t >= duration)
            {
                _mixRoutine = null;
                _endMixing.Invoke();
                yield break;
            }

            Push(Time.DeltaTime);
            yield return null;
        }
    }

    private void Push(float deltaTime)
    {
        Vector2 centre = Transform.Position.ToVector2();
        float strength = _mixerData.MixingForce;
        for (int i = 0; i < _rigidbodies.Length; i++)
        {
            Rigidbody2D body = _rigidbodies[i];

            // A bubble blown and parked in its pool during the mix must not come back with a push saved up.
            if (body.IsDestroyed || !body.IsActiveAndEnabled)
                continue;
            Vector2 r = body.Position - centre;
            var tangent = new Vector2(-r.Y, r.X);

            // |tangent| is |r|, so this is |r| × mass × force along the quarter turn. Handing it over
            // as the frame's share of impulse keeps the stir the same whether a frame holds zero,
            // one or two physics steps.
            body.AddForce(tangent * (body.Mass * strength * deltaTime), ForceMode2D.Impulse);
        }
    }
}
