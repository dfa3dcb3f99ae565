using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Audio;

/// <summary>
/// Tells the scene's sound wiring when a released chain is big enough to merge, with its total
/// size, so the merge can be heard the moment the finger lifts.
/// </summary>
public sealed class ChainSounds : Component
{
    private readonly BoundEvent<int> _merged = new();
    private ISelectionProvider? _selection;
    private SelectionData _selectionData = new();
    private Action<IReadOnlyList<ISelectable>?>? _onSelected;

    public ISelectionProvider? Selection { get => _selection; init => _selection = value; }

    public SelectionData SelectionData { get => _selectionData; init => _selectionData = value; }

    public BoundEvent<int> Merged => _merged;

    protected override void OnEnable()
    {
        if (_selection is null)
            return;
        _onSelected ??= OnSelected;
        _selection.Selected -= _onSelected;
        _selection.Selected += _onSelected;
    }

    protected override void OnDisable()
    {
        if (_selection is not null && _onSelected is not null)
            _selection.Selected -= _onSelected;
    }

    private void OnSelected(IReadOnlyList<ISelectable>? chain)
    {
        if (chain is null || chain.Count < 2)
            return;
        int total = ChainRules.Total(chain);
        if (ChainRules.IsReady(total, _selectionData.MinBubbleCountToMatch))
            _merged.Invoke(total);
    }
}
