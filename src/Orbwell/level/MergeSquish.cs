using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Squishes the bubble a chain has just merged into: wide and low, then a little tall, then back,
/// so the merge lands with a bounce. A tap's blow also ends a collection; a bubble that is blowing
/// is left to its pop (the spawner ends a squish still under way when it starts one).
/// </summary>
public sealed class MergeSquish : Component
{
    private BubblesCollector? _collector;
    // How far the bubble widens (and flattens) at first, as a fraction of its size.
    private readonly float _amount = 0.14f;
    private float _duration = 0.24f;
    private Action<Bubble?>? _onEndCollect;

    public BubblesCollector? Collector { init => _collector = value; }

    public float Duration { get => _duration; init => _duration = value; }

    /// <summary>Merges squished so far.</summary>
    public int Squishes { get; private set; }

    protected override void Awake()
    {
        _onEndCollect = OnEndCollect;
        Wiring.Require(_collector, this, nameof(_collector));
    }

    protected override void OnEnable()
    {
        if (_collector is null)
            return;
        _collector.EndCollect -= _onEndCollect;
        _collector.EndCollect += _onEndCollect;
    }

    protected override void OnDisable()
    {
        if (_collector is not null)
            _collector.EndCollect -= _onEndCollect;
    }

    private void OnEndCollect(Bubble? bubble)
    {
        if (bubble is null || bubble.IsBusy || !bubble.Entity.ActiveInHierarchy)
            return;
        Transform transform = bubble.Transform;
        Vector3 rest = bubble.GetNewScale();
        float part = _duration / 3f;
        Tween.Sequence()
            .Append(Tween.Scale(transform, new Vector3(rest.X * (1f + _amount), rest.Y * (1f - _amount), rest.Z), part).SetEase(Ease.OutQuad))
            .Append(Tween.Scale(transform, new Vector3(rest.X * (1f - _amount * 0.4f), rest.Y * (1f + _amount * 0.4f), rest.Z), part).SetEase(Ease.InOutQuad))
            .Append(Tween.Scale(transform, rest, part).SetEase(Ease.OutQuad))
            .SetTarget(transform)
            .SetLink(bubble.Entity);
        Squishes++;
    }
}
