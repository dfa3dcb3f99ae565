namespace Quillon.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration; <see cref="Easing.Evaluate"/> gives the
/// formulas. <see cref="Unset"/> means "whatever <see cref="Tween.DefaultEase"/> is".
/// The flash eases blink between the start and the end value a few times and settle on the end:
/// <see cref="Flash"/> at an even pace, <see cref="InFlash"/> quicker and quicker,
/// <see cref="OutFlash"/> slower and slower, <see cref="InOutFlash"/> slow at both ends.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}
