using System.Collections;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Physics;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// Gives its body a small upward kick at random moments while it is enabled, so a pile that has
/// come to rest keeps shifting a little. A pooled bubble stops being kicked when it is despawned.
/// The data can keep the kicks to the top of the pile and gather them on a common beat, so the
/// pile sleeps between beats (a pile kicked somewhere every few frames never sleeps, and its
/// physics step then costs many times a resting one's).
/// </summary>
public sealed class RandomForce : Component
{
    private Rigidbody2D? _rigidbody2D;
    private RandomForceData _data = new();
    private readonly Delay _delay = new();
    private readonly Collider2D[] _probeHits = new Collider2D[4];
    private Routine? _routine;

    public RandomForceData Data { get => _data; init => _data = value; }

    protected override void Awake() => _rigidbody2D = GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        _routine?.Stop();
        _routine = StartRoutine(Kicks());
    }

    protected override void OnDisable()
    {
        _routine?.Stop();
        _routine = null;
    }

    private IEnumerator Kicks()
    {
        while (true)
        {
            if (!_data.ApplyForce)
            {
                yield return null;
                continue;
            }

            float seconds = GameRandom.Range(_data.DelayRange.X, _data.DelayRange.Y);
            float strength = GameRandom.Range(_data.ForceRange.X, _data.ForceRange.Y);
            float x = GameRandom.Range(_data.ForceVectorXRange.X, _data.ForceVectorXRange.Y);

            seconds = OnBeat(seconds);

            // A wait shorter than the clock can tell still lasts a frame, like any other wait.
            yield return _delay.IsTooShort(seconds) ? null : _delay.For(seconds);
            if (_rigidbody2D is { } body && IsNearSurface(body))
                body.AddForce(new Vector2(x, 1f) * (strength * body.Mass), ForceMode2D.Impulse);
        }
    }

    /// <summary>The delay stretched so that it ends on the next beat of the game clock.</summary>
    private float OnBeat(float seconds)
    {
        float beat = _data.Beat;
        if (!(beat > 0f))
            return seconds;
        double now = Time.ElapsedDouble;
        double end = Math.Ceiling((now + seconds) / beat) * beat;
        return (float)(end - now);
    }

    /// <summary>True when nothing but walls and the body itself lies in the probe above it.</summary>
    private bool IsNearSurface(Rigidbody2D body)
    {
        float clearance = _data.SurfaceClearance;
        if (!(clearance > 0f))
            return true;
        int count = Physics2D.OverlapCircleNonAlloc(body.Position + new Vector2(0f, clearance), clearance * 0.5f, _probeHits);
        bool covered = false;
        for (int i = 0; i < count && !covered; i++)
        {
            Rigidbody2D? other = _probeHits[i].AttachedRigidbody;
            covered = other is not null && other != body && other.BodyType == RigidbodyType2D.Dynamic;
        }

        Array.Clear(_probeHits);
        return !covered;
    }

    /// <summary>A reusable wait, so seventy bubbles kicking every few seconds allocate nothing.</summary>
    private sealed class Delay : IWait
    {
        private const double SLACK = 1e-6;

        private double _until;

        public bool KeepWaiting => Time.ElapsedDouble + SLACK < _until;

        public bool IsTooShort(float seconds) => !(seconds > SLACK);

        public Delay For(float seconds)
        {
            _until = Time.ElapsedDouble + seconds;
            return this;
        }
    }
}
