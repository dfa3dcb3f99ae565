using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Ui;

/// <summary>
/// The base of the controls the pointer works (buttons, toggles). The <see cref="UiEventSystem"/>
/// presses and clicks it; it shows its state by tinting <see cref="TargetGraphic"/> (normal, pressed,
/// not interactable) and by shrinking a little while held. Both fade in real time, so the UI still
/// answers while the game is paused.
/// </summary>
public abstract class Selectable : Component
{
    private Image? _targetGraphic;
    private bool _targetAssigned;
    private Color _tint = Color.White;
    private float _scale = 1f;

    private bool _mainAction;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether this is its screen's main action (Play, Next, Accept), where the keyboard's focus starts.</summary>
    public bool MainAction
    {
        get => _mainAction;
        set
        {
            _mainAction = value;
            if (value && IsActiveAndEnabled)
                World.GetSystem<UiEventSystem>().Focus.AddMainAction(this);
        }
    }

    /// <summary>The image that shows the state; unless set, the image on the same entity (looked for until there is one).</summary>
    public Image? TargetGraphic
    {
        get
        {
            if (!_targetAssigned && _targetGraphic is null && Entity is not null)
                _targetGraphic = GetComponent<Image>();
            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic is not null && _targetGraphic != value)
                _targetGraphic.StateTint = Color.White;
            _targetGraphic = value;
            _targetAssigned = true;
            SnapToState();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a change of tint or press scale takes.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Drawn scale while held (1: no press feedback); the hit area keeps its size.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the control accepts input now: interactable, enabled and active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled;

    /// <summary>The scale the control is drawn at now, about its rectangle's centre.</summary>
    internal float VisualScale => _scale;

    internal void SetPressed(bool pressed) => IsPressed = pressed;

    /// <summary>A full press and release over this control.</summary>
    internal void Click()
    {
        if (IsInteractable())
            HandleClick();
    }

    protected abstract void HandleClick();

    /// <summary>The pointer's place each frame the button is held on this control, from the press on (a slider follows it).</summary>
    internal virtual void PointerHeld(System.Numerics.Vector2 screenPoint)
    {
    }

    protected override void OnEnable()
    {
        SnapToState();
        if (_mainAction)
            World.GetSystem<UiEventSystem>().Focus.AddMainAction(this);
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        _scale = 1f;
        if (_targetGraphic is not null)
            _targetGraphic.StateTint = Color.White;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float k = FadeDuration <= 0f ? 1f : dt / FadeDuration;
        Color goal = GoalColor;
        _tint = new Color(
            Mathf.MoveTowards(_tint.R, goal.R, k),
            Mathf.MoveTowards(_tint.G, goal.G, k),
            Mathf.MoveTowards(_tint.B, goal.B, k),
            Mathf.MoveTowards(_tint.A, goal.A, k));
        float goalScale = GoalScale;
        _scale = FadeDuration <= 0f ? goalScale : Mathf.MoveTowards(_scale, goalScale, MathF.Abs(1f - PressedScale) * k);
        if (TargetGraphic is { } target)
            target.StateTint = _tint;
    }

    private Color GoalColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    private float GoalScale => Interactable && IsPressed ? PressedScale : 1f;

    private void SnapToState()
    {
        if (Entity is null)
            return;
        _tint = GoalColor;
        _scale = GoalScale;
        if (TargetGraphic is { } target)
            target.StateTint = _tint;
    }
}
