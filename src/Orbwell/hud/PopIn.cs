/*
 * Each enable restarts one shared tween from a reduced uniform scale to full size, and each
 * disable kills it and puts full size back, so an interrupted pop leaves no half-grown element.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Tweening;

namespace Quillon.Orbwell.Hud;

/// <summary>Makes an element spring up from a smaller size whenever it appears (panels, pop-ups, badges).</summary>
public sealed class PopIn : Component
{
    private float _from = 0.6f;
    private float _duration = 0.3f;
    private float _delay;
    private Tween? _tween;

    public float From { get => _from; init => _from = value; }

    public float Duration { get => _duration; init => _duration = value; }

    public float Delay { get => _delay; init => _delay = value; }

    protected override void OnEnable()
    {
        _tween?.Kill();
        // Applied at once rather than by the tween, so the element already stands small while the
        // delay runs.
        Transform.LocalScale = new Vector3(_from);
        _tween = Tween.Scale(Transform, Vector3.One, _duration).SetEase(Ease.OutBack).SetDelay(_delay);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        Transform.LocalScale = Vector3.One;
    }
}
