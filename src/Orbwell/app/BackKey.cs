using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;

namespace Quillon.Orbwell.App;

/// <summary>
/// The Back key (Escape, the phone's Back button) for one scene: it closes the topmost open layer
/// (a dialog or panel) and only with none open does what the screen itself does on Back. Layers
/// are listed topmost first; a layer counts as open while its window is active. Saving on Back is
/// the save service's own business and happens whatever this does.
/// </summary>
public sealed class BackKey : Component
{
    private readonly List<(Entity Window, Action Back)> _layers = new();
    private KeyCode _keyCode = KeyCode.Escape;

    public KeyCode KeyCode { get => _keyCode; init => _keyCode = value; }

    /// <summary>What Back does when no layer is open; nothing when not set.</summary>
    public Action? Screen { get; set; }

    /// <summary>While this holds, a scene opened over this one (the shop over a level) has the Back key to itself.</summary>
    public Func<bool>? DeferWhile { get; set; }

    /// <summary>Adds a layer below those added before: Back runs <paramref name="back"/> while <paramref name="window"/> is active.</summary>
    public void AddLayer(Entity window, Action back)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(back);
        _layers.Add((window, back));
    }

    /// <summary>Acts as one press of Back.</summary>
    public void Back()
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            (Entity window, Action back) = _layers[i];
            if (!window.IsDestroyed && window.ActiveInHierarchy)
            {
                back();
                return;
            }
        }

        Screen?.Invoke();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(_keyCode) && DeferWhile?.Invoke() != true)
            Back();
    }
}
