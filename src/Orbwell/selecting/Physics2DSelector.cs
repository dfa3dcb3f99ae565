using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Selecting;

/// <summary>
/// Turns pointer positions into a chain: a press on a free item starts it and highlights the
/// group it can grow into; dragging onto a touching highlighted item of the same colour extends
/// it; dragging back onto the previous item shortens it. The chain is offered only while it and
/// the group still reachable from its end add up to at least the match size. One ray test and one
/// flood fill per drag frame, with every list reused.
/// </summary>
public sealed class Physics2DSelector : Component, ISelector
{
    private readonly List<ISelectable> _currentSelectables = new();
    private readonly List<ISelectable> _potentialSelectables = new();
    private readonly List<ISelectable> _scratch = new();
    private readonly List<ISelectable> _releasedSelectables = new();
    private readonly List<Collider2D> _chainColliders = new();
    private SelectionData _selectionData = new();
    private Camera? _camera;
    private ISelectable? _firstSelectable;
    private bool _startSelectionFail;

    public SelectionData SelectionData
    {
        get => _selectionData;
        init => _selectionData = value;
    }

    /// <summary>The camera the presses are taken through; the main camera when not set.</summary>
    public Camera? Camera { init => _camera = value; }

    public IReadOnlyList<ISelectable> CurrentSelectables => _currentSelectables;

    public IReadOnlyList<ISelectable> PotentialSelectables => _potentialSelectables;

    public IReadOnlyList<ISelectable>? StartSelection(Vector2 point)
    {
        _currentSelectables.Clear();
        _chainColliders.Clear();
        _potentialSelectables.Clear();
        _releasedSelectables.Clear();

        ISelectable? hit = HitTest(point, Physics2D.DEFAULT_RAYCAST_LAYERS);
        if (hit is null || hit.IsBusy)
        {
            _startSelectionFail = true;
            _firstSelectable = null;
            return null;
        }

        _startSelectionFail = false;
        _firstSelectable = hit;
        IReadOnlyList<ISelectable> group = hit.GetAllNeighbours();
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].IsBusy)
                continue;
            _potentialSelectables.Add(group[i]);
            group[i].Highlight();
        }

        AddToChain(hit);
        hit.Select();
        return ReadyCheck();
    }

    public IReadOnlyList<ISelectable>? UpdateSelection(Vector2 point)
    {
        if (_startSelectionFail)
            return null;
        DropFromFirstBusy();
        if (_startSelectionFail)
            return null;
        if (_currentSelectables.Count == 0 || _firstSelectable is null)
            return ReadyCheck();

        ISelectable last = _currentSelectables[^1];
        ISelectable? hit = HitTest(point, _firstSelectable.LayerMask);
        if (hit is not null && !ReferenceEquals(hit, last))
        {
            if (_potentialSelectables.Contains(hit) && !hit.IsBusy)
            {
                if (!Contains(last.GetNeighbours(), hit))
                    return ReadyCheck();
                hit.Select();
                hit.UnHighlight();
                _potentialSelectables.Remove(hit);
                AddToChain(hit);
                last = hit;
            }
            else if (_currentSelectables.Count >= 2 && ReferenceEquals(hit, _currentSelectables[^2]))
            {
                last.Highlight();
                last.Deselect();
                _currentSelectables.RemoveAt(_currentSelectables.Count - 1);
                _chainColliders.RemoveAt(_chainColliders.Count - 1);
                last = hit;
            }
        }

        RecomputePotential(last);
        return ReadyCheck();
    }

    public IReadOnlyList<ISelectable>? EndSelection(Vector2 point)
    {
        if (_startSelectionFail)
            return null;

        DropFromFirstBusy();
        if (_startSelectionFail)
            return null;
        for (int i = 0; i < _potentialSelectables.Count; i++)
        {
            _potentialSelectables[i].Deselect();
            _potentialSelectables[i].UnHighlight();
        }

        for (int i = 0; i < _currentSelectables.Count; i++)
            _currentSelectables[i].Deselect();

        IReadOnlyList<ISelectable>? result = ReadyCheck();
        if (result is not null && _currentSelectables.Count == 1)
        {
            // A tap counts only when pressed and released on the same item.
            ISelectable? hit = HitTest(point, Physics2D.DEFAULT_RAYCAST_LAYERS);
            if (!ReferenceEquals(hit, _currentSelectables[0]))
                result = null;
        }

        // The gesture is over: its items go back to play (and may be recycled), so nothing of it
        // is kept that a later release could publish again. The published chain is a copy.
        _releasedSelectables.Clear();
        if (result is not null)
            _releasedSelectables.AddRange(result);
        ClearGesture();
        return result is null ? null : _releasedSelectables;
    }

    protected override void Awake() => _camera ??= Wiring.MainCamera(this, nameof(_camera));

    /// <summary>
    /// A skill may start blowing a chain item mid-drag; merging into it would hand the merged
    /// total to a bubble that is about to leave. The chain is cut before the first busy item.
    /// </summary>
    private void DropFromFirstBusy()
    {
        int first = -1;
        for (int i = 0; i < _currentSelectables.Count; i++)
        {
            if (_currentSelectables[i].IsBusy)
            {
                first = i;
                break;
            }
        }

        if (first < 0)
            return;
        if (first == 0)
        {
            // The pressed item itself is going: the rest of this gesture is ignored, as after a press on nothing.
            for (int i = 0; i < _potentialSelectables.Count; i++)
                _potentialSelectables[i].UnHighlight();
            for (int i = 0; i < _currentSelectables.Count; i++)
                _currentSelectables[i].Deselect();
            ClearGesture();
            return;
        }

        for (int i = _currentSelectables.Count - 1; i >= first; i--)
        {
            _currentSelectables[i].Deselect();
            _currentSelectables.RemoveAt(i);
            _chainColliders.RemoveAt(i);
        }

        for (int i = _potentialSelectables.Count - 1; i >= 0; i--)
        {
            if (_potentialSelectables[i].IsBusy)
            {
                _potentialSelectables[i].UnHighlight();
                _potentialSelectables.RemoveAt(i);
            }
        }

        if (_currentSelectables.Count > 0)
            RecomputePotential(_currentSelectables[^1]);
    }

    private void ClearGesture()
    {
        _currentSelectables.Clear();
        _potentialSelectables.Clear();
        _chainColliders.Clear();
        _firstSelectable = null;
        _startSelectionFail = true;
    }

    private void RecomputePotential(ISelectable last)
    {
        IReadOnlyList<ISelectable>? fresh = last.GetAllNeighbours(_chainColliders);
        _scratch.Clear();
        if (fresh is not null)
        {
            for (int i = 0; i < fresh.Count; i++)
            {
                if (!fresh[i].IsBusy)
                    _scratch.Add(fresh[i]);
            }
        }

        for (int i = 0; i < _potentialSelectables.Count; i++)
        {
            if (!_scratch.Contains(_potentialSelectables[i]))
                _potentialSelectables[i].UnHighlight();
        }

        _potentialSelectables.Clear();
        for (int i = 0; i < _scratch.Count; i++)
        {
            _potentialSelectables.Add(_scratch[i]);
            _scratch[i].Highlight();
        }
    }

    private IReadOnlyList<ISelectable>? ReadyCheck()
    {
        int sum = ChainRules.Total(_currentSelectables) + ChainRules.Total(_potentialSelectables);
        if (ChainRules.IsReady(sum, _selectionData.MinBubbleCountToMatch))
            return _currentSelectables;

        for (int i = 0; i < _potentialSelectables.Count; i++)
            _potentialSelectables[i].UnHighlight();
        for (int i = 0; i < _currentSelectables.Count; i++)
            _currentSelectables[i].Deselect();
        return null;
    }

    private void AddToChain(ISelectable item)
    {
        _currentSelectables.Add(item);
        _chainColliders.Add(item.Collider2D);
    }

    private ISelectable? HitTest(Vector2 point, int layerMask)
    {
        Camera? camera = _camera ??= Wiring.MainCamera(this, nameof(_camera));
        if (camera is null)
            return null;
        RaycastHit2D hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(point), float.PositiveInfinity, layerMask);
        return hit.Collider?.GetComponent<ISelectable>();
    }

    private static bool Contains(IReadOnlyList<ISelectable>? list, ISelectable item)
    {
        if (list is null)
            return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return true;
        }

        return false;
    }
}
