using System.Numerics;
using Quillon.Engine.Events;
using Quillon.Engine.Inputs;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// A skill figure that waits to be aimed. A press on it plays a short pulse and raises
/// <see cref="SelectEvent"/>; so does a drag that arrives on it with the pointer held (the way a
/// finger enters it on a touch screen). The picker does the aiming and calls <see cref="Select"/>.
/// </summary>
public abstract class SelectableAbility : Ability, ISelectableAbility
{
    private readonly BoundEvent _select = new();
    private BubbleViewSettings _bubbleViewSettings = new();
    private bool _isSelected;
    private bool _wasUnderPointer;
    private Action? _pulseDone;

    public BubbleViewSettings BubbleViewSettings { get => _bubbleViewSettings; init => _bubbleViewSettings = value; }

    /// <summary>Raised on every press on the figure and every drag onto it.</summary>
    public BoundEvent SelectEvent => _select;

    /// <summary>The press pulse is playing.</summary>
    public bool IsSelected => _isSelected;

    public override void Execute(Bubble bubble) => base.Execute(bubble);

    public virtual void OnPointerDown()
    {
        if (!_isSelected)
        {
            _isSelected = true;
            Vector3 scale = Transform.LocalScale;
            float duration = _bubbleViewSettings.SelectionScaleDuration;
            Tween.Sequence()
                .Append(Tween.Scale(Transform, scale * _bubbleViewSettings.SelectionScaleFactor, duration))
                .Append(Tween.Scale(Transform, scale, duration))
                .OnComplete(_pulseDone ??= () => _isSelected = false);
        }

        _select.Invoke();
    }

    public virtual void OnPointerEnter() => _select.Invoke();

    /// <summary>Aims the skill at the bubble.</summary>
    public abstract void Select(Bubble bubble);

    protected override void Update()
    {
        bool over = IsUnderPointer();
        if (Input.GetMouseButtonDown(0))
        {
            if (over && !UiEventSystem.IsPointerOverUi)
                OnPointerDown();
        }
        else if (Input.GetMouseButton(0) && over && !_wasUnderPointer)
        {
            OnPointerEnter();
        }

        _wasUnderPointer = over;
    }

    private bool IsUnderPointer()
    {
        if (Camera.Main is not { } camera)
            return false;
        RaycastHit2D hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(Input.MousePosition));
        return hit.Collider is { } collider && collider.Entity == Entity;
    }
}
