using System.Numerics;
using Quillon.Engine.Inputs;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.App;

/// <summary>
/// Plays the menus from the keyboard and the gamepad through <see cref="InputBindings"/>: the
/// directions move the UI's focus (held, they repeat), Tab and the shoulders step through it,
/// Enter and A press it, B is Back on the <see cref="BackRoute"/>. Keys bound to a control (pause,
/// the skill, the shuffle) press it when the pointer could. While the level's cursor steers, the
/// directions and the press are the cursor's, and the focus is put aside.
/// </summary>
public sealed class PlayKeys : SingletonBehaviour<PlayKeys>
{
    /// <summary>Seconds a held direction waits before it repeats, and then between repeats.</summary>
    public const float REPEAT_DELAY = 0.4f, REPEAT_EVERY = 0.12f;

    private readonly List<(PlayAction Action, Selectable Control)> _bound = new();
    private Vector2 _held;
    private float _repeatIn;

    /// <summary>Whether something else (the level's cursor) takes the directions and the press now.</summary>
    public Func<bool>? Steering { get; set; }

    /// <summary>Makes the action's keys and buttons press the control; of several bound to one action the first that can be pressed is.</summary>
    public void Bind(PlayAction action, Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        _bound.Add((action, control));
    }

    /// <summary>Marks a screen's main action, where the focus starts.</summary>
    public static void MainAction(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        control.MainAction = true;
    }

    protected override void Update()
    {
        if (UiEventSystem.CurrentFocus is not { } focus)
            return;
        bool steering = Steering?.Invoke() ?? false;
        focus.Suspended = steering;

        if (InputBindings.Pressed(PlayAction.Back))
            BackRoute.Instance?.Press();
        PressBound(focus);
        if (steering)
        {
            _held = Vector2.Zero;
            return;
        }

        if (InputBindings.Pressed(PlayAction.Previous))
            focus.Previous();
        else if (InputBindings.Pressed(PlayAction.Next))
            focus.Next();
        else if (InputBindings.Pressed(PlayAction.Press))
            focus.Submit();

        Vector2 step = MenuStep(InputBindings.Direction());
        if (step != _held)
        {
            _held = step;
            _repeatIn = REPEAT_DELAY;
            if (step != Vector2.Zero)
                focus.Move(step);
        }
        else if (step != Vector2.Zero && (_repeatIn -= Time.UnscaledDeltaTime) <= 0f)
        {
            _repeatIn = REPEAT_EVERY;
            focus.Move(step);
        }
    }

    private void PressBound(UiFocus focus)
    {
        for (int i = _bound.Count - 1; i >= 0; i--)
        {
            if (_bound[i].Control.Entity is null || _bound[i].Control.Entity.IsDestroyed)
                _bound.RemoveAt(i);
        }

        for (int action = (int)PlayAction.Pause; action <= (int)PlayAction.Shuffle; action++)
        {
            if (action == (int)PlayAction.Chain || !InputBindings.Pressed((PlayAction)action))
                continue;
            foreach ((PlayAction bound, Selectable control) in _bound)
            {
                if ((int)bound == action && focus.Press(control))
                    break;
            }
        }
    }

    /// <summary>One of the four directions, the stronger axis winning, or none.</summary>
    private static Vector2 MenuStep(Vector2 direction)
    {
        if (MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y)) < InputBindings.STICK_STEP)
            return Vector2.Zero;
        return MathF.Abs(direction.X) >= MathF.Abs(direction.Y)
            ? new Vector2(MathF.Sign(direction.X), 0f)
            : new Vector2(0f, MathF.Sign(direction.Y));
    }
}
