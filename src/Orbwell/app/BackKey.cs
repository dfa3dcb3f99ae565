using Quillon.Engine.Entities;

namespace Quillon.Orbwell.App;

/// <summary>
/// A scene's own part of the <see cref="BackRoute"/>: one layer at <see cref="Order"/> that closes
/// the topmost open window of the scene (a dialog or panel) and only with none open does what the
/// screen itself does on Back. Windows are listed topmost first; a window counts as open while it
/// is active. The layer takes every press that reaches it, even when it has nothing to do, so a
/// screen never lets Back through to a scene under it. It joins the route while enabled.
/// </summary>
public sealed class BackKey : Component
{
    private readonly List<(Entity Window, Action Back)> _layers = new();
    private int _order;
    private BackLayer? _layer;

    /// <summary>The sorting order of the scene's screen canvas; a scene opened over another (the shop over a level) stands higher.</summary>
    public int Order { get => _order; init => _order = value; }

    /// <summary>What Back does when no window is open; nothing when not set.</summary>
    public Action? Screen { get; set; }

    /// <summary>Adds a window below those added before: Back runs <paramref name="back"/> while <paramref name="window"/> is active.</summary>
    public void AddLayer(Entity window, Action back)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(back);
        _layers.Add((window, back));
    }

    /// <summary>Acts as one press of Back that reached this scene; it always consumes it.</summary>
    public bool Back()
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            (Entity window, Action back) = _layers[i];
            if (!window.IsDestroyed && window.ActiveInHierarchy)
            {
                back();
                return true;
            }
        }

        Screen?.Invoke();
        return true;
    }

    protected override void OnEnable()
    {
        if (_layer is null && BackRoute.Instance is { } route)
            _layer = route.Add(_order, static () => true, Back);
    }

    protected override void OnDisable()
    {
        _layer?.Remove();
        _layer = null;
    }
}
