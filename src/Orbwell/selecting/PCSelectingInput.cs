using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Selecting;

/// <summary>
/// Reads mouse button 0 (the first touch on a touch screen) and raises pressed, held and released.
/// Turning <see cref="InputPermission"/> off ends a gesture in progress as a release at the current
/// pointer position, so a chain is never left hanging when the level stops taking input; with no
/// gesture in progress it raises nothing.
/// </summary>
public sealed class PCSelectingInput : Component, ISelectingInput
{
    private bool _inputPermission = true;
    private bool _gestureStarted;

    public event Action<Vector2>? SelectionStarted;

    public event Action<Vector2>? Selecting;

    public event Action<Vector2>? Selected;

    public bool InputPermission
    {
        get => _inputPermission;
        set
        {
            _inputPermission = value;
            if (!value && _gestureStarted)
            {
                // Only a gesture in progress ends here; with none there is nothing to release.
                _gestureStarted = false;
                Selected?.Invoke(Input.MousePosition);
            }
        }
    }

    protected override void Update()
    {
        if (!_inputPermission)
            return;

        Vector2 p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            // Presses that land on the user interface (buttons over the field) start no gesture.
            _gestureStarted = !UiEventSystem.IsPointerOverUi;
            if (_gestureStarted)
                SelectionStarted?.Invoke(p);
        }

        if (!_gestureStarted)
            return;

        if (Input.GetMouseButton(0))
            Selecting?.Invoke(p);

        if (Input.GetMouseButtonUp(0))
        {
            _gestureStarted = false;
            Selected?.Invoke(p);
        }
    }
}
