/*
 * Links three sibling components: the input's callbacks drive the selector, and the selector's
 * result drives the drawer. Awake looks them up and must run before OnEnable, which subscribes the
 * handlers. A gesture then passes through OnPressed, OnHeld for each held callback and OnReleased,
 * each storing the selector's answer in Selectables. The drawer is optional; a null chain means
 * there is nothing to show.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Selecting;

/// <summary>
/// Coordinates a gesture: feeds the pointer to the selector, hands the chain to the drawer every
/// frame, and on release publishes the finished chain (or null) through <see cref="Selected"/>.
/// </summary>
public sealed class UserSelect : Component, ISelectionProvider
{
    /// <summary>
    /// Scratch buffer behind Positions, overwritten on each call.
    /// </summary>
    private Vector3[] _positions = new Vector3[32];
    private ISelectingInput? _input;
    private ISelector? _selector;
    private ISelectingDrawer? _drawer;
    private Action<Vector2>? _onStarted;
    private Action<Vector2>? _onSelecting;
    private Action<Vector2>? _onSelected;

    public event Action<IReadOnlyList<ISelectable>?>? Selected;

    /// <summary>
    /// During a drag this is whatever list the selector returned. Physics2DSelector reuses its
    /// lists, even the one given on release, so a subscriber that needs the chain beyond the next
    /// press must copy it.
    /// </summary>
    public IReadOnlyList<ISelectable>? Selectables { get; private set; }

    protected override void Awake()
    {
        _input = GetComponent<ISelectingInput>();
        _selector = GetComponent<ISelector>();
        _drawer = GetComponent<ISelectingDrawer>();
        if (_input is null || _selector is null)
            Debug.LogError("UserSelect needs an input and a selector on its own entity.", this);
        _onStarted = OnPressed;
        _onSelecting = OnHeld;
        _onSelected = OnReleased;
    }

    protected override void OnEnable()
    {
        if (_input is null)
            return;
        _input.SelectionStarted += _onStarted;
        _input.Selecting += _onSelecting;
        _input.Selected += _onSelected;
    }

    protected override void OnDisable()
    {
        if (_input is null)
            return;
        _input.SelectionStarted -= _onStarted;
        _input.Selecting -= _onSelecting;
        _input.Selected -= _onSelected;
    }

    private void OnPressed(Vector2 point)
    {
        // Cleared first, so anything that reads it while the selector starts sees null and not the
        // previous gesture's chain.
        Selectables = null;
        Selectables = _selector!.StartSelection(point);
        if (Selectables is { } chain)
            _drawer?.StartDrawing(Positions(chain), chain[0].Color, TotalSize(chain));
    }

    private void OnHeld(Vector2 point)
    {
        Selectables = _selector!.UpdateSelection(point);
        // A null chain can come mid-gesture and need not end it: a later held callback may return
        // a chain again, and UpdateDrawing then shows everything anew.
        if (Selectables is not { } chain)
            _drawer?.EndDrawing();
        else
            _drawer?.UpdateDrawing(Positions(chain), chain[0].Color, TotalSize(chain));
    }

    private void OnReleased(Vector2 point)
    {
        Selectables = _selector!.EndSelection(point);
        // The drawing is taken down before subscribers hear of the result, which is also published
        // when it is null.
        _drawer?.EndDrawing();
        Selected?.Invoke(Selectables);
    }

    /// <summary>
    /// The returned span is valid only until the next call, so a drawer has to copy what it keeps,
    /// as LineSelectingDrawer does.
    /// </summary>
    private ReadOnlySpan<Vector3> Positions(IReadOnlyList<ISelectable> chain)
    {
        if (_positions.Length < chain.Count)
            Array.Resize(ref _positions, Math.Max(chain.Count, _positions.Length * 2));
        for (int i = 0; i < chain.Count; i++)
            _positions[i] = chain[i].Transform.Position;
        return _positions.AsSpan(0, chain.Count);
    }

    /// <summary>
    /// Adds sizes, not items: a chain of sizes 1, 2 and 4 gives 7.
    /// </summary>
    private static int TotalSize(IReadOnlyList<ISelectable> chain)
    {
        int sum = 0;
        for (int i = 0; i < chain.Count; i++)
            sum += chain[i].Size;
        return sum;
    }
}
