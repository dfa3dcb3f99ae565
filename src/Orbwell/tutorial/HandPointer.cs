using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// A pointing hand over the screen. It either taps a point (a press and a lift, over and over) or
/// sweeps along a path of points (a drag shown again and again, with a pause after each). The
/// points are screen points read every frame, so the hand follows what moves under it.
/// </summary>
public sealed class HandPointer : Component
{
    private const float TAP_PERIOD = 0.9f;
    private const float SEGMENT_SECONDS = 0.45f;
    private const float PAUSE_SECONDS = 0.6f;
    private const float LIFT = 46f;

    /// <summary>Turned over, the hand points down onto its point from above.</summary>
    private static readonly Quaternion _turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    private Func<Vector2>? _tapAt;
    private Func<IReadOnlyList<Vector2>>? _path;
    private float _clock;

    /// <summary>True while the hand shows a drag rather than a tap.</summary>
    public bool IsDragging => _path is not null;

    /// <summary>The screen point the fingertip is at now.</summary>
    public Vector2 Tip { get; private set; }

    public void ShowTap(Func<Vector2> at)
    {
        _tapAt = at;
        _path = null;
        _clock = 0f;
        Entity.SetActive(true);
        Place();
    }

    public void ShowDrag(Func<IReadOnlyList<Vector2>> path)
    {
        _path = path;
        _tapAt = null;
        _clock = 0f;
        Entity.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _tapAt = null;
        _path = null;
        Entity.SetActive(false);
    }

    protected override void LateUpdate()
    {
        _clock += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float scale = Transform.Parent?.LossyScale.X ?? 1f;
        float press;
        if (_path is not null)
        {
            IReadOnlyList<Vector2> points = _path();
            if (points.Count == 0)
                return;
            float sweep = SEGMENT_SECONDS * Math.Max(1, points.Count - 1);
            float t = _clock % (sweep + PAUSE_SECONDS);
            if (t >= sweep || points.Count == 1)
            {
                Tip = points[^1];
                press = 0f;
            }
            else
            {
                float along = t / SEGMENT_SECONDS;
                int i = Math.Min((int)along, points.Count - 2);
                Tip = Vector2.Lerp(points[i], points[i + 1], along - i);
                press = 1f;
            }
        }
        else if (_tapAt is not null)
        {
            Tip = _tapAt();
            float phase = _clock % TAP_PERIOD / TAP_PERIOD;
            press = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
        }
        else
        {
            return;
        }

        // The hand hangs below its point; one near the bottom edge (a result panel's button on a
        // short window) turns over and points down from above, so none of it leaves the screen.
        float below = (Transform is RectTransform rect ? rect.Rect.Height : 0f) * scale + LIFT * scale;
        bool above = Tip.Y - below < 0f;
        // A pressing hand comes down onto the point and shrinks a little, as a finger on glass.
        Vector2 lifted = Tip + new Vector2(0f, (above ? LIFT : -LIFT) * scale * (1f - press));
        Transform.Position = new Vector3(lifted, 0f);
        Transform.LocalRotation = above ? _turned : Quaternion.Identity;
        float size = 1f - 0.12f * press;
        Transform.LocalScale = new Vector3(size, size, 1f);
    }
}
