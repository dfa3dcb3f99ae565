using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Lets a pop-up leave softly: once told to go, it shrinks and fades over the given time, the fade
/// taking only the last part of it, so the number melts into what it flies to instead of covering it.
/// Steps itself on the level's clock (a paused level holds it) and puts its label's colours and its
/// scale back when it is switched off, so a pooled pop-up always comes back whole.
/// </summary>
public sealed class PopUpFadeOut : Component
{
    private TextLabel? _label;
    private float _fadeFrom = 0.5f;
    private float _endScale = 0.6f;
    private float _duration;
    private float _elapsed;
    private bool _isPlaying;
    private Color _color;
    private Color _outlineColor;

    /// <summary>The label that fades.</summary>
    public TextLabel? Label { get => _label; init => _label = value; }

    /// <summary>The fraction of the way out after which the label fades, to nothing at the end.</summary>
    public float FadeFrom { get => _fadeFrom; init => _fadeFrom = Math.Clamp(value, 0f, 0.99f); }

    /// <summary>The pop-up's scale when it is gone.</summary>
    public float EndScale { get => _endScale; init => _endScale = value; }

    public bool IsPlaying => _isPlaying;

    /// <summary>Starts leaving over <paramref name="duration"/> seconds (again from the start when already leaving).</summary>
    public void Play(float duration)
    {
        if (_label is null)
            return;
        if (!_isPlaying)
        {
            _color = _label.Color;
            _outlineColor = _label.OutlineColor;
        }
        _duration = Math.Max(duration, 0f);
        _elapsed = 0f;
        _isPlaying = true;
        Apply(0f);
    }

    protected override void Update()
    {
        if (!_isPlaying)
            return;
        _elapsed += Time.DeltaTime;
        Apply(_duration <= 0f ? 1f : Math.Min(_elapsed / _duration, 1f));
    }

    protected override void OnDisable()
    {
        if (!_isPlaying)
            return;
        _isPlaying = false;
        if (_label is not null)
        {
            _label.Color = _color;
            _label.OutlineColor = _outlineColor;
        }
        Transform.LocalScale = Vector3.One;
    }

    private void Apply(float t)
    {
        float fade = t <= _fadeFrom ? 1f : 1f - (t - _fadeFrom) / (1f - _fadeFrom);
        _label!.Color = _color.WithAlpha(_color.A * fade);
        _label.OutlineColor = _outlineColor.WithAlpha(_outlineColor.A * fade);
        Transform.LocalScale = new Vector3(1f + (_endScale - 1f) * t * t);
    }
}
