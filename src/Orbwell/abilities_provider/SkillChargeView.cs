using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>
/// How the skill button shows its charge: the ring and the coloured icon fill up with the charge;
/// once charged the ring beats (it swells and brightens in turn) and a warm glow breathes behind
/// the button, so a full ring never looks like an almost full one; a press without a charge
/// shows a short hint above it and gives the button a little shake.
/// </summary>
public sealed class SkillChargeView : Component
{
    private const float HINT_SECONDS = 1.4f;
    private const float SHAKE_SECONDS = 0.35f;
    private const float BEAT_SPEED = 6f;
    private const float BEAT_SWELL = 0.09f;

    private float _hintLeft;
    private float _shakeLeft;
    private float _glowTime;
    private Vector2 _home;
    private bool _homeKnown;
    private Color _ringColor;
    private bool _ringColorKnown;

    /// <summary>The ring round the button, filled radially.</summary>
    public Image? Ring { get; init; }

    /// <summary>The coloured icon over its grey twin, filled from the bottom.</summary>
    public Image? IconFill { get; init; }

    public Image? Glow { get; init; }

    /// <summary>The colour the ring brightens to on each beat while charged.</summary>
    public Color ChargedRingColor { get; init; } = Color.White;

    public TextLabel? Hint { get; init; }

    /// <summary>The slot; while it shows the lock the charge is not drawn.</summary>
    public ActiveSkillGamePresenter? Presenter { get; init; }

    /// <summary>The skill button; it takes no presses while the slot shows the lock.</summary>
    public Button? Button { get; init; }

    /// <summary>The element that shakes.</summary>
    public RectTransform? Body { get; init; }

    public bool IsCharged { get; private set; }

    public float ShownProgress { get; private set; }

    /// <summary>How far the ring is into its beat now: 0 at rest (always, while not charged), 1 at the top of a beat.</summary>
    public float Beat { get; private set; }

    public void SetProgress(float progress)
    {
        if (Presenter is { IsLocked: true })
            return;
        ShownProgress = Mathf.Clamp01(progress);
        Ring?.FillAmount = ShownProgress;
        IconFill?.FillAmount = ShownProgress;
    }

    public void ShowCharged()
    {
        IsCharged = true;
        _glowTime = 0f;
    }

    public void ShowNotCharged() => IsCharged = false;

    public void ShowNotReady()
    {
        _hintLeft = HINT_SECONDS;
        _shakeLeft = SHAKE_SECONDS;
    }

    protected override void Start()
    {
        if (Button is not null && Presenter is { IsLocked: true })
            Button.Interactable = false;
        Glow?.Color = Glow.Color.WithAlpha(0f);
        Hint?.Color = Hint.Color.WithAlpha(0f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _glowTime += dt;
        if (Glow is { } glow)
        {
            float target = IsCharged ? 0.7f + 0.3f * MathF.Sin(_glowTime * 5f) : 0f;
            glow.Color = glow.Color.WithAlpha(Mathf.MoveTowards(glow.Color.A, target, dt * 4f));
        }

        Beat = IsCharged ? 0.5f - 0.5f * MathF.Cos(_glowTime * BEAT_SPEED) : Mathf.MoveTowards(Beat, 0f, dt * 4f);
        if (Ring is { } ring)
        {
            if (!_ringColorKnown)
            {
                _ringColor = ring.Color;
                _ringColorKnown = true;
            }

            ring.Transform.LocalScale = new Vector3(1f + BEAT_SWELL * Beat);
            ring.Color = Color.Lerp(_ringColor, ChargedRingColor, Beat);
        }

        if (Hint is { } hint)
        {
            _hintLeft = MathF.Max(0f, _hintLeft - dt);
            // Shown at once, faded out over the last third of a second.
            hint.Color = hint.Color.WithAlpha(Mathf.Clamp01(_hintLeft / 0.3f));
        }

        if (Body is { } body)
        {
            if (!_homeKnown)
            {
                _home = body.AnchoredPosition;
                _homeKnown = true;
            }

            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            float offset = _shakeLeft > 0f ? MathF.Sin(_shakeLeft * 60f) * 14f * (_shakeLeft / SHAKE_SECONDS) : 0f;
            body.AnchoredPosition = _home + new Vector2(offset, 0f);
        }
    }
}
