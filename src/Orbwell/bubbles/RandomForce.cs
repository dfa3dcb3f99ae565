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
/// </summary>
public sealed class RandomForce : Component
{
    private Rigidbody2D? _rigidbody2D;
    private RandomForceData _data = new();
    private readonly Delay _delay = new();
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

            // A wait shorter than the clock can tell still lasts a frame, like any other wait.
            yield return _delay.IsTooShort(seconds) ? null : _delay.For(seconds);
            if (_rigidbody2D is { } body)
                body.AddForce(new Vector2(x, 1f) * (strength * body.Mass), ForceMode2D.Impulse);
        }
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
