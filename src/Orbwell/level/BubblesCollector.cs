/*
 * Turns a selection released by the entity's ISelectionProvider into a merge, a blow or a plain
 * end. While the component is enabled, OnSelected raises PreCollect, keeps the chain's Bubble
 * items and hands them to the Merge routine; Collect enters the same routine directly, without
 * PreCollect. Merge decides the outcome before it changes any size, then settles the new sizes at
 * once and spends the rest of its run on the animation. EndCollect passes on the bubble it ended
 * on, which MergeSquish uses for its bounce.
 */
using System.Collections;
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Acts on a released chain: a chain that adds up to the match size glides bubble by bubble into
/// its last bubble, which grows to carry the total; a tap on one bubble of at least that size
/// blows it. Anything else only ends the collection, which the skill picker listens for.
/// </summary>
public sealed class BubblesCollector : Component, ICollector<Bubble>
{
    private CollectionData _collectionData = new();
    private SelectionData _selectionData = new();
    private ISelectionProvider? _selectionProvider;
    private Action<IReadOnlyList<ISelectable>?>? _onSelected;

    public event Action? PreCollect;

    public event Action<Bubble?>? EndCollect;

    public CollectionData CollectionData { get => _collectionData; init => _collectionData = value; }

    public SelectionData SelectionData { get => _selectionData; init => _selectionData = value; }

    public void Collect(IEnumerable<Bubble> collectables) => StartRoutine(Merge(collectables.ToList()));

    protected override void Awake()
    {
        _selectionProvider = GetComponent<ISelectionProvider>();
        _onSelected = OnSelected;
    }

    protected override void OnEnable()
    {
        if (_selectionProvider is not null)
            _selectionProvider.Selected += _onSelected;
    }

    protected override void OnDisable()
    {
        if (_selectionProvider is not null)
            _selectionProvider.Selected -= _onSelected;
    }

    private void OnSelected(IReadOnlyList<ISelectable>? chain)
    {
        PreCollect?.Invoke();
        if (chain is null)
        {
            EndCollect?.Invoke(null);
            return;
        }

        if (chain.Count == 0)
            return;

        var bubbles = new List<Bubble>(chain.Count);
        foreach (ISelectable item in chain)
        {
            if (item is Bubble bubble)
                bubbles.Add(bubble);
        }

        StartRoutine(Merge(bubbles));
    }

    private IEnumerator Merge(List<Bubble> chain)
    {
        if (chain.Count == 0)
            yield break;

        int total = ChainRules.Total(chain);
        if (!ChainRules.IsReady(total, _selectionData.MinBubbleCountToMatch))
        {
            // No Collect call has run yet, so a chain below the match size ends with its sizes
            // untouched.
            EndCollect?.Invoke(chain[0]);
            yield break;
        }

        if (chain.Count == 1)
        {
            Bubble single = chain[0];
            // A bubble already marked collectable is not blown a second time, but EndCollect is
            // still raised for it.
            if (ChainRules.IsBlowable(single.Size, _selectionData.MinBubbleCountToMatch) && !single.IsCollectable)
            {
                single.Blow();
                // Writing true also marks the bubble busy, so MergeSquish skips it when EndCollect
                // follows.
                single.IsCollectable = true;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Blow Bubble! Size: {0}", single.Size));
            }

            EndCollect?.Invoke(single);
            yield break;
        }

        // Each bubble adds the size of the one before it, which already holds the running total.
        chain[0].Collect(0);
        // Sizes 1, 2 and 3 become 1, 3 and 6, so the last bubble holds the total before anything
        // moves.
        for (int i = 1; i < chain.Count; i++)
            chain[i].Collect(chain[i - 1].Size);

        int glideLayer = (int)_collectionData.LayerIgnoreSelfCollision;
        for (int i = 0; i < chain.Count - 1; i++)
        {
            Bubble from = chain[i], into = chain[i + 1];
            // Both layers are read anew on each pass and restored at its end, because this pass's
            // target is the next pass's glider and must not have the glide layer saved as its own.
            int fromLayer = from.Entity.Layer, intoLayer = into.Entity.Layer;
            from.Renderer.SortingOrder -= 1;
            from.Entity.Layer = glideLayer;
            into.Entity.Layer = glideLayer;

            Tween move = Tween.Move(from.Transform, into.Transform.Position, _collectionData.MoveDuration).SetEase(_collectionData.MoveEase);
            // Created before the first yield, so the target's growth does not wait for the glide
            // to finish.
            Tween grow = Tween.Scale(into.Transform, into.GetNewScale(), _collectionData.ScaleDuration).SetEase(_collectionData.ScaleEase);
            yield return move;
            from.Remove();
            yield return grow;

            from.Entity.Layer = fromLayer;
            into.Entity.Layer = intoLayer;
            from.Renderer.SortingOrder += 1;
        }

        Bubble last = chain[^1];
        yield return Tween.Scale(last.Transform, last.GetNewScale(), _collectionData.ScaleDuration);
        // This clears the busy state too and must come before EndCollect, since MergeSquish
        // ignores a busy bubble.
        last.IsCollectable = false;
        EndCollect?.Invoke(last);
    }
}
