using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Inputs;

namespace Quillon.Orbwell.App;

/// <summary>Turns one key into bound events: pressed this frame, held, released this frame. Escape is the phone's Back button.</summary>
public sealed class InputKeycode : Component
{
    private KeyCode _keyCode = KeyCode.Escape;

    public KeyCode KeyCode { get => _keyCode; init => _keyCode = value; }

    public BoundEvent KeyDown { get; } = new();

    public BoundEvent KeyPressed { get; } = new();

    public BoundEvent KeyUp { get; } = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(_keyCode))
            KeyDown.Invoke();
        if (Input.GetKey(_keyCode))
            KeyPressed.Invoke();
        if (Input.GetKeyUp(_keyCode))
            KeyUp.Invoke();
    }
}
