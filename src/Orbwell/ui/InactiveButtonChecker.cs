using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>A moment after <see cref="Check"/>, tells whether its button accepts input, so the scene can dim or hint at it.</summary>
public sealed class InactiveButtonChecker : Component
{
    private readonly BoundEvent _buttonIsInteractable = new();
    private readonly BoundEvent _buttonIsNotInteractable = new();
    private Button? _button;
    private float _delayBeforeCheck = 0.2f;

    public Button? Button { get => _button; init => _button = value; }

    public float DelayBeforeCheck { get => _delayBeforeCheck; init => _delayBeforeCheck = value; }

    public BoundEvent ButtonIsInteractable => _buttonIsInteractable;

    public BoundEvent ButtonIsNotInteractable => _buttonIsNotInteractable;

    public Routine Check() => StartRoutine(CheckLater());

    private IEnumerator CheckLater()
    {
        // Whole milliseconds of real time: the check does not wait for a paused game.
        int milliseconds = (int)(_delayBeforeCheck * 1000f);
        yield return new WaitForSecondsRealtime(milliseconds / 1000f);
        if (_button is not null && _button.IsInteractable())
            _buttonIsInteractable.Invoke();
        else
            _buttonIsNotInteractable.Invoke();
    }
}
