/*
 * Each property reads a whole vector, replaces one component and writes the vector back. Positions
 * go straight to the transform, anchored ones through the RectTransform, and angles through
 * EulerAngles, which converts between degrees and quaternions. No angle is stored here, so every
 * angle write starts from what the current rotation decodes to.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// One coordinate at a time of a UI element's place and turn, so an animation or a bound event
/// carrying one number can drive it; writing one keeps the others.
/// </summary>
public sealed class RectTransformValuesChanger : Component
{
    private RectTransform? _rectTransform;

    /// <summary>
    /// A failed cast is not cached and is tried again on the next use. While it yields null, the
    /// anchored getters return 0 and their setters do nothing.
    /// </summary>
    public RectTransform? RectTransform => _rectTransform ??= Transform as RectTransform;

    public float LocalPositionX
    {
        get => Transform.LocalPosition.X;
        set => Transform.LocalPosition = Transform.LocalPosition with { X = value };
    }

    public float LocalPositionY
    {
        get => Transform.LocalPosition.Y;
        set => Transform.LocalPosition = Transform.LocalPosition with { Y = value };
    }

    public float GlobalPositionX
    {
        get => Transform.Position.X;
        set => Transform.Position = Transform.Position with { X = value };
    }

    public float GlobalPositionY
    {
        get => Transform.Position.Y;
        set => Transform.Position = Transform.Position with { Y = value };
    }

    public float AnchoredPositionX
    {
        get => RectTransform?.AnchoredPosition.X ?? 0f;
        set
        {
            if (RectTransform is { } rt)
                rt.AnchoredPosition = rt.AnchoredPosition with { X = value };
        }
    }

    public float AnchoredPositionY
    {
        get => RectTransform?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (RectTransform is { } rt)
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = value };
        }
    }

    public float LocalEulerRotationX
    {
        get => LocalEuler.X;
        set => LocalEuler = LocalEuler with { X = value };
    }

    public float LocalEulerRotationY
    {
        get => LocalEuler.Y;
        set => LocalEuler = LocalEuler with { Y = value };
    }

    public float LocalEulerRotationZ
    {
        get => LocalEuler.Z;
        set => LocalEuler = LocalEuler with { Z = value };
    }

    public float GlobalEulerRotationX
    {
        get => GlobalEuler.X;
        set => GlobalEuler = GlobalEuler with { X = value };
    }

    public float GlobalEulerRotationY
    {
        get => GlobalEuler.Y;
        set => GlobalEuler = GlobalEuler with { Y = value };
    }

    public float GlobalEulerRotationZ
    {
        get => GlobalEuler.Z;
        set => GlobalEuler = GlobalEuler with { Z = value };
    }

    /// <summary>
    /// Decoded angles are wrapped into [0, 360), so writing -30 to Z on an unrotated element reads
    /// back as about 330. X comes from an arcsine and therefore reads between 0 and 90 or from 270
    /// up.
    /// </summary>
    private Vector3 LocalEuler
    {
        get => EulerAngles.FromQuaternion(Transform.LocalRotation);
        set => Transform.LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// Same round trip on the world rotation, so parent turns are included in the angles read and
    /// written.
    /// </summary>
    private Vector3 GlobalEuler
    {
        get => EulerAngles.FromQuaternion(Transform.Rotation);
        set => Transform.Rotation = EulerAngles.ToQuaternion(value);
    }
}
