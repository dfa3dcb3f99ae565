using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// What the bot sees of the field: the bubbles at rest that no one holds, who touches whom among
/// them, and the chain of touching same-coloured bubbles with the largest total size.
/// </summary>
internal sealed class ChainSearch
{
    private const float MAX_RESTING_SPEED = 1.5f;
    // Bounds the search on a crowded field, where the touching bubbles make too many paths to try.
    private const int SEARCH_BUDGET = 6000;

    private readonly int _maxLength;
    private readonly Dictionary<Bubble, List<Bubble>> _neighbours = new();
    private readonly List<Bubble> _free = new();
    private readonly List<Bubble> _path = new();
    private readonly List<Bubble> _bestPath = new();
    private readonly HashSet<Bubble> _onPath = new();
    private readonly Dictionary<Bubble.ColorData, int> _colourCounts = new();
    private int _searchBudget;

    public ChainSearch(int maxLength) => _maxLength = maxLength;

    /// <summary>The free bubbles found by the last <see cref="CollectFree"/>.</summary>
    public IReadOnlyList<Bubble> Free => _free;

    /// <summary>The chain found by the last <see cref="FindLongestChain"/>, first bubble first.</summary>
    public IReadOnlyList<Bubble> BestPath => _bestPath;

    public static bool IsFree(Bubble b) => b.Entity.ActiveSelf && !b.IsBusy && !b.IsCollectable;

    /// <summary>Lets go of the last level's bubbles.</summary>
    public void Forget() => _neighbours.Clear();

    /// <summary>Gathers the free bubbles that have come to rest and which of them touch.</summary>
    public void CollectFree(GameScene scene)
    {
        _free.Clear();
        foreach (Bubble b in scene.Spawner.Bubbles)
        {
            if (IsFree(b) && (b.Rigidbody2D is null || b.Rigidbody2D.Velocity.Length() < MAX_RESTING_SPEED))
                _free.Add(b);
        }

        foreach (List<Bubble> list in _neighbours.Values)
            list.Clear();
        foreach (Bubble b in _free)
        {
            if (!_neighbours.TryGetValue(b, out List<Bubble>? list))
            {
                list = new List<Bubble>();
                _neighbours[b] = list;
            }

            IReadOnlyList<Selecting.ISelectable>? found = b.GetNeighbours();
            if (found is null)
                continue;
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i] is Bubble n && n != b && IsFree(n) && _free.Contains(n))
                    list.Add(n);
            }
        }
    }

    /// <summary>The largest total size of a chain among the free bubbles, found by a bounded search; the chain is left in <see cref="BestPath"/>.</summary>
    public int FindLongestChain()
    {
        _bestPath.Clear();
        int best = 0;
        _searchBudget = SEARCH_BUDGET;
        foreach (Bubble start in _free)
        {
            _path.Clear();
            _onPath.Clear();
            Extend(start, 0, ref best);
            if (_searchBudget <= 0)
                break;
        }

        return best;
    }

    /// <summary>A free bubble of the colour that has the most bubbles on the field.</summary>
    public Bubble? MostCommonColour(GameScene scene)
    {
        _colourCounts.Clear();
        Bubble? best = null;
        int bestCount = 0;
        foreach (Bubble b in scene.Spawner.Bubbles)
        {
            if (!IsFree(b))
                continue;
            int count = _colourCounts.GetValueOrDefault(b.ColorType) + 1;
            _colourCounts[b.ColorType] = count;
            if (count > bestCount)
            {
                bestCount = count;
                best = b;
            }
        }

        return best;
    }

    private void Extend(Bubble at, int total, ref int best)
    {
        _searchBudget--;
        _path.Add(at);
        _onPath.Add(at);
        total += at.Size;
        if (total > best && _path.Count >= 2)
        {
            best = total;
            _bestPath.Clear();
            _bestPath.AddRange(_path);
        }

        if (_path.Count < _maxLength && _searchBudget > 0 && _neighbours.TryGetValue(at, out List<Bubble>? next))
        {
            foreach (Bubble n in next)
            {
                if (!_onPath.Contains(n))
                    Extend(n, total, ref best);
            }
        }

        _path.RemoveAt(_path.Count - 1);
        _onPath.Remove(at);
    }
}
