using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Utils;

/// <summary>
/// Shakes the camera for a moment after the fitter has placed it: each late update adds an offset
/// that dies away over the shake's length, so the next frame's fit starts from the true place and
/// the camera never drifts.
/// </summary>
public sealed class CameraShake : Component
{
    private float _amplitude;
    private float _duration;
    private float _elapsed = float.PositiveInfinity;
    private Vector3 _offset;
    private uint _seed = 0x9E3779B9u;

    /// <summary>True while a shake is playing.</summary>
    public bool IsShaking => _elapsed < _duration;

    /// <summary>The offset added this frame.</summary>
    public Vector3 Offset => _offset;

    /// <summary>Starts a shake of up to <paramref name="amplitude"/> world units; a stronger one already playing is kept.</summary>
    public void Shake(float amplitude, float duration)
    {
        float left = IsShaking ? _amplitude * (1f - _elapsed / _duration) : 0f;
        if (amplitude <= left || duration <= 0f)
            return;
        _amplitude = amplitude;
        _duration = duration;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        // The fitter placed the camera this frame without our offset; the last one is forgotten.
        _offset = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (!IsShaking)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        float strength = IsShaking ? _amplitude * (1f - _elapsed / _duration) : 0f;
        var offset = new Vector3(Next() * strength, Next() * strength, 0f);
        Transform.Position += offset - _offset;
        _offset = offset;
    }

    protected override void OnDisable()
    {
        Transform.Position -= _offset;
        _offset = Vector3.Zero;
        _elapsed = float.PositiveInfinity;
    }

    /// <summary>A cheap value in [-1, 1]; the shake needs no share of the game's seeded random source.</summary>
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFF) / 32767.5f - 1f;
    }
}
