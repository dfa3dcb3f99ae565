using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using QColor = Quillon.Engine.Mathematics.Color;

namespace Quillon.Engine.Tweening;

public abstract partial class Tween
{
    private static readonly Func<float, float, float, float> _blendFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> _blendVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> _blendVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<QColor, QColor, float, QColor> _blendColor = QColor.LerpUnclamped;

    // ---- Transforms (linked to the transform's entity) ----

    /// <summary>Moves the transform's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Register(new PropertyTween<Vector3>(() => transform.Position, v => transform.Position = v, default, to, duration, _blendVector3), transform, transform.Entity);
    }

    /// <summary>Moves the transform's position relative to its parent to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Register(new PropertyTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, default, to, duration, _blendVector3), transform, transform.Entity);
    }

    /// <summary>Scales the transform's local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Register(new PropertyTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, default, to, duration, _blendVector3), transform, transform.Entity);
    }

    /// <summary>Scales the transform's local scale to <paramref name="uniform"/> on all three axes.</summary>
    public static Tween Scale(Transform transform, float uniform, float duration) => Scale(transform, new Vector3(uniform), duration);

    /// <summary>
    /// Turns the transform's world rotation in the screen plane to <paramref name="toDegreesZ"/>
    /// (counter-clockwise). The angle runs numerically from the current one (read as −180…180), so
    /// 360 from 0 is one full turn.
    /// </summary>
    public static Tween Rotate(Transform transform, float toDegreesZ, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Register(new PropertyTween<float>(() => transform.Rotation.AngleZ(), v => transform.Rotation = Vectors.RotationZ(v), 0f, toDegreesZ, duration, _blendFloat), transform, transform.Entity);
    }

    // ---- Renderers (linked to the renderer's entity; they stop when the renderer is removed) ----

    public static Tween Color(SpriteRenderer renderer, QColor to, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Register(new PropertyTween<QColor>(() => renderer.Color, c => renderer.Color = c, default, to, duration, _blendColor), renderer, renderer.Entity, renderer);
    }

    public static Tween Color(TextLabel label, QColor to, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Register(new PropertyTween<QColor>(() => label.Color, c => label.Color = c, default, to, duration, _blendColor), label, label.Entity, label);
    }

    /// <summary>Tweens only the alpha of the renderer's colour; its red, green and blue stay free to change meanwhile.</summary>
    public static Tween Fade(SpriteRenderer renderer, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Register(new PropertyTween<float>(() => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), 0f, alpha, duration, _blendFloat), renderer, renderer.Entity, renderer);
    }

    // ---- Free values (no target, no link unless set) ----

    /// <summary>Tweens whatever the getter and setter reach; the start is read from the getter when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Register(new PropertyTween<float>(getter, setter, 0f, to, duration, _blendFloat), null, null);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Register(new PropertyTween<Vector2>(getter, setter, default, to, duration, _blendVector2), null, null);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Register(new PropertyTween<Vector3>(getter, setter, default, to, duration, _blendVector3), null, null);
    }

    public static Tween To(Func<QColor> getter, Action<QColor> setter, QColor to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Register(new PropertyTween<QColor>(getter, setter, default, to, duration, _blendColor), null, null);
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/> and hands every frame's value to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        Register(new PropertyTween<float>(null, onUpdate, from, to, duration, _blendFloat), null, null);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => Register(new Sequence(), null, null);

    // ---- Finding and stopping ----

    /// <summary>Kills every free tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return World.HasCurrent ? TweenSystem.Current.Kill(target, complete) : 0;
    }

    /// <summary>Kills every free tween of the world; returns how many.</summary>
    public static int KillAll(bool complete = false) => World.HasCurrent ? TweenSystem.Current.KillAll(complete) : 0;

    private static T Register<T>(T tween, object? target, Entity? link, Component? component = null)
        where T : Tween
    {
        tween.Target = target;
        tween.Link = link;
        tween.TargetComponent = component;
        TweenSystem.Current.Add(tween);
        return tween;
    }
}
