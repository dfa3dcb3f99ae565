using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Bot;

/// <summary>The bot's hand on the scripted pointer: what it presses, where it holds, when it lets go.</summary>
internal sealed class BotPointer
{
    private readonly ScriptedInput _input;

    public BotPointer(ScriptedInput input) => _input = input;

    /// <summary>
    /// A button was pressed. Any press takes the pointer off whatever the level player was dragging,
    /// so the player listens for it and thinks again.
    /// </summary>
    public event Action? Clicked;

    public bool IsDown => _input.PointerDown;

    /// <summary>A press on the button's centre now; the release comes with the next frame.</summary>
    public void Click(Button button)
    {
        var rt = (RectTransform)button.Transform;
        Vector3 centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        _input.PointerPosition = new Vector2(centre.X, centre.Y);
        _input.PointerDown = true;
        Clicked?.Invoke();
    }

    /// <summary>Holds the pointer down at a point of the window.</summary>
    public void Hold(Vector2 at)
    {
        _input.PointerPosition = at;
        _input.PointerDown = true;
    }

    /// <summary>Moves the pointer without pressing or letting go.</summary>
    public void MoveTo(Vector2 at) => _input.PointerPosition = at;

    public void Release() => _input.PointerDown = false;

    public static Vector2 ScreenOf(Bubble bubble) => ScreenOf(bubble.Transform.Position);

    public static Vector2 ScreenOf(Vector3 world)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
            return Vector2.Zero;
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
