/*
 * Holds one bubble's state and finds the bubbles it can chain with. A spawner takes it from a
 * pool, sets its colour, and listens to Blowed and Removed to replace it or put it back; the pool
 * callbacks wipe its state between lives. Neighbour searches all go through one physics query on
 * the colour's layer: one overload looks a single step away, the others spread outwards until the
 * whole touching cluster is known. IsBusy ties the parts together, since a busy bubble refuses to
 * blow.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Bubbles;

/// <summary>
/// One coloured ball on the field. Its colour is also its physics layer, so every same-colour
/// neighbour query is a layer-mask query and bubbles that are merging (moved to another layer)
/// are invisible to it. Queries reuse the bubble's own buffers.
/// </summary>
public sealed class Bubble : Component, ISelectable, IPoolable, ICollectable
{
    /// <summary>
    /// The most colliders one query can report; the bubble's own collider takes a slot too when it
    /// is on the queried layer.
    /// </summary>
    private const int BUFFER_SIZE = 20;

    /// <summary>
    /// Overwritten by every Query, so its hits must be used up before the next one runs.
    /// </summary>
    private readonly Collider2D[] _colliders = new Collider2D[BUFFER_SIZE];
    /// <summary>
    /// Handed to callers as is and refilled by the next call, so whoever needs the result for
    /// longer must copy it. The same goes for _allNeighbours.
    /// </summary>
    private readonly List<ISelectable> _neighbours = new(BUFFER_SIZE);
    private readonly List<ISelectable> _allNeighbours = new();
    private readonly Dictionary<ColorData, Color> _dictionaryColor = new();
    private readonly BoundEvent _blowed = new();
    private ColorData _colorTypeData = ColorData.Red;
    private CircleCollider2D? _circleCollider2D;
    private Rigidbody2D? _rigidbody2D;
    private SelectionData _selectionData = new();
    private BubbleData _bubbleData = new();
    private Renderer? _renderer;
    private Color[] _colors = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Magenta];
    private int _size = 1;
    private bool _isCollectable;

    public enum ColorData
    {
        Red = 10,
        Green = 11,
        Blue = 12,
        Yellow = 13,
        Pink = 14,
    }

    /// <summary>The colours in declaration order; wherever "all colours" are taken, this is the list.</summary>
    public static IReadOnlyList<ColorData> AllColors { get; } = [ColorData.Red, ColorData.Green, ColorData.Blue, ColorData.Yellow, ColorData.Pink];

    public event Action<ColorData>? ColorDataChanged;

    public event Action? Selected;

    public event Action? Deselected;

    public event Action? Highlighted;

    public event Action? DeHighlighted;

    public event Action<Bubble>? Removed;

    public event Action<Bubble>? Blowed;

    public SelectionData SelectionData { get => _selectionData; init => _selectionData = value; }

    public BubbleData BubbleData { get => _bubbleData; init => _bubbleData = value; }

    public Color[] Colors { get => _colors; init => _colors = value; }

    public CircleCollider2D? CircleCollider { init => _circleCollider2D = value; }

    public Rigidbody2D? Rigidbody2D { get => _rigidbody2D; init => _rigidbody2D = value; }

    public Renderer Renderer
    {
        // Looked up on first use and then kept; a missing renderer throws here rather than
        // surfacing later as a null.
        get => _renderer ??= GetComponent<Renderer>() ?? throw new InvalidOperationException($"Bubble '{Name}' has no renderer.");
        init => _renderer = value;
    }

    public Collider2D Collider2D => _circleCollider2D ??= GetComponent<CircleCollider2D>() ?? throw new InvalidOperationException($"Bubble '{Name}' has no collider.");

    /// <summary>
    /// White stands in until Awake has filled the table, and for a colour that has no entry in
    /// Colors.
    /// </summary>
    public Color Color => _dictionaryColor.TryGetValue(_colorTypeData, out Color c) ? c : Color.White;

    public float InitialScale => _bubbleData.InitialScale;

    /// <summary>
    /// Half the width of the collider's world bounds, so it grows with the bubble's scale.
    /// </summary>
    public float Radius => Collider2D.Bounds.Size.X * 0.5f;

    public float RadiusToMatch
    {
        get
        {
            float radius = Radius;
            // The setting is a fraction, not a number out of 100: with 0.2, a radius of 0.5
            // reaches 0.6.
            return radius + radius * _selectionData.AdditionalRadiusSelectionInPercentage;
        }
    }

    public int LayerMask => ColorLayers.MaskOf(_colorTypeData);

    /// <summary>
    /// Set by Blow, Collect and IsCollectable, and cleared when the bubble passes through its pool.
    /// While it is true, Blow does nothing.
    /// </summary>
    public bool IsBusy { get; set; }

    /// <summary>
    /// Grows each time the bubble goes back to its pool. Whoever keeps a bubble across frames (a
    /// skill, a trail) remembers it with this number, so the same object handed out again in
    /// another colour is not taken for the bubble it held.
    /// </summary>
    public int Generation { get; private set; }

    public bool IsSelected { get; private set; }

    public int Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            // Anything below 2 is stored as 1, so a size of 0 or less cannot occur. The drawn
            // scale does not follow by itself; GetNewScale works it out from this value.
            _size = value < 2 ? 1 : value;
        }
    }

    public bool IsCollectable
    {
        get => _isCollectable;
        set
        {
            _isCollectable = value;
            // Both flags move together: clearing this one also clears IsBusy.
            IsBusy = value;
        }
    }

    public ColorData ColorType
    {
        get => _colorTypeData;
        set
        {
            if (_colorTypeData == value)
                return;
            _colorTypeData = value;
            // The layer changes before the event fires, so a listener that searches for neighbours
            // already does so among the new colour.
            Entity.Layer = ColorLayers.Of(value);
            ColorDataChanged?.Invoke(value);
        }
    }

    public void Select()
    {
        if (IsSelected)
            return;
        IsSelected = true;
        Selected?.Invoke();
    }

    public void Deselect()
    {
        if (!IsSelected)
            return;
        IsSelected = false;
        Deselected?.Invoke();
    }

    public void Highlight() => Highlighted?.Invoke();

    public void UnHighlight() => DeHighlighted?.Invoke();

    /// <summary>
    /// One step only, and the bubble itself is not filtered out of the result. Null means the query
    /// hit nothing, not even its own collider.
    /// </summary>
    public IReadOnlyList<ISelectable>? GetNeighbours()
    {
        _neighbours.Clear();
        int count = Query(GetWorldPosition().ToVector2(), RadiusToMatch);
        if (count == 0)
            return null;
        for (int i = 0; i < count; i++)
            AddSelectable(_neighbours, _colliders[i]);
        return _neighbours;
    }

    /// <summary>
    /// The whole same-colour cluster without this bubble, nearest steps first, and empty rather
    /// than null when it stands alone. In a row A-B-C where only adjacent ones touch, A's query
    /// finds B, the flood from B finds C, and the result is B, C.
    /// </summary>
    public IReadOnlyList<ISelectable> GetAllNeighbours()
    {
        Collider2D own = Collider2D;
        FloodFill fill = FloodFill.Begin();
        int count = Query(GetWorldPosition().ToVector2(), RadiusToMatch);
        for (int i = 0; i < count; i++)
        {
            Collider2D c = _colliders[i];
            if (c != own && fill.Known.Add(c))
            {
                fill.KnownOrder.Add(c);
                fill.Frontier.Add(c);
            }
        }

        Flood(fill, own, null);
        return CollectKnown(fill);
    }

    /// <summary>
    /// Excepted colliders are neither returned nor searched from, so they also cut the cluster: in
    /// a row A-B-C with B excepted, A does not reach C. Unlike the other overload, this one returns
    /// null when the first query finds nothing.
    /// </summary>
    public IReadOnlyList<ISelectable>? GetAllNeighbours(IReadOnlyList<Collider2D> exceptedColliders)
    {
        FloodFill fill = FloodFill.Begin();
        int count = Query(GetWorldPosition().ToVector2(), RadiusToMatch);
        if (count == 0)
        {
            _allNeighbours.Clear();
            return null;
        }

        for (int i = 0; i < count; i++)
        {
            Collider2D c = _colliders[i];
            // The bubble's own collider may enter the known set here, which costs one repeated
            // query; CollectKnown leaves it out of the result.
            if (!Contains(exceptedColliders, c) && fill.Known.Add(c))
            {
                fill.KnownOrder.Add(c);
                fill.Frontier.Add(c);
            }
        }

        Flood(fill, null, exceptedColliders);
        return CollectKnown(fill);
    }

    public void OnSpawned() => ResetState();

    public void OnDeSpawned()
    {
        // Raised on the way into the pool, not out of it, so a remembered number is already stale
        // while the bubble lies unused.
        Generation++;
        ResetState();
    }

    /// <summary>
    /// Takes over the size gathered so far in a merge: a previousSize of 3 and an own Size of 2
    /// give 5. A previousSize of 0 leaves Size alone.
    /// </summary>
    public void Collect(int previousSize)
    {
        IsBusy = true;
        _isCollectable = true;
        if (previousSize != 0)
            Size = previousSize + Size;
    }

    /// <summary>The uniform scale whose drawn area is <see cref="Size"/> times that of a unit bubble.</summary>
    public Vector3 GetNewScale()
    {
        float unit = InitialScale;
        // The area grows with the size, so the diameter grows with its square root: a unit of 0.55
        // at size 4 gives 1.1, twice as wide rather than four times.
        float area = _size * MathF.PI * (unit * 0.5f) * (unit * 0.5f);
        float diameter = 2f * MathF.Sqrt(area / MathF.PI);
        return new Vector3(diameter, diameter, diameter);
    }

    public void Blow()
    {
        // Stops a second blow while the first is still animating, and a blow in the middle of a
        // merge; either would announce the same bubble twice or too early.
        if (IsBusy || _isCollectable)
            return;
        Debug.Log("Start Blow");
        // Set before the events, so a handler that calls Blow again is turned away. Size is still
        // intact at this point, and the spawner reads it to count the replacements.
        IsBusy = true;
        Blowed?.Invoke(this);
        _blowed.Invoke();
    }

    /// <summary>
    /// Takes the bubble off the field with no pop and no replacements: the spawner's handler
    /// returns it to the pool at once. It does not look at IsBusy.
    /// </summary>
    public void Remove() => Removed?.Invoke(this);

    public void SetDefaultScale() => Transform.LocalScale = new Vector3(InitialScale);

    public Vector3 GetWorldPosition() => Transform.Position;

    protected override void Awake()
    {
        // The ColorType setter skips an unchanged colour, so a bubble that stays at the starting
        // Red gets its layer only here.
        Entity.Layer = ColorLayers.Of(_colorTypeData);
        _dictionaryColor.Clear();
        // Colours are paired by position with AllColors, and the shorter list ends the pairing.
        for (int i = 0; i < AllColors.Count && i < _colors.Length; i++)
            _dictionaryColor[AllColors[i]] = _colors[i];
        _rigidbody2D ??= GetComponent<Rigidbody2D>();
    }

    private void ResetState()
    {
        // Fields are reset without raising events, so Deselected does not fire for a bubble that
        // was selected. The colour stays as it was; the spawner sets it after taking the bubble
        // out.
        IsBusy = false;
        _isCollectable = false;
        IsSelected = false;
        _size = 1;
        SetDefaultScale();
    }

    private int Query(Vector2 center, float radius)
    {
        // Drops references left from an earlier, larger result; callers read only up to the
        // returned count.
        Array.Clear(_colliders);
        return Physics2D.OverlapCircleNonAlloc(center, radius, _colliders, LayerMask);
    }

    /// <summary>Grows the known set from the frontier until no new bubble is found.</summary>
    private void Flood(FloodFill fill, Collider2D? own, IReadOnlyList<Collider2D>? excepted)
    {
        // Expects the starting colliders in Known, KnownOrder and Frontier already, because only
        // newly found ones are added below. Each collider enters Known once, so the loop ends when
        // a round brings nothing new.
        List<Collider2D> frontier = fill.Frontier;
        List<Collider2D> nextFrontier = fill.NextFrontier;
        float extra = _selectionData.AdditionalRadiusSelectionInPercentage;
        while (frontier.Count > 0)
        {
            nextFrontier.Clear();
            for (int f = 0; f < frontier.Count; f++)
            {
                Collider2D from = frontier[f];
                // Every bubble reaches as far as its own size allows, so a large one links
                // neighbours that a small one in its place would miss.
                float r = from.Bounds.Size.X * 0.5f;
                int count = Query(from.Transform.Position.ToVector2(), r + r * extra);
                for (int i = 0; i < count; i++)
                {
                    Collider2D c = _colliders[i];
                    if (c == own || (excepted is not null && Contains(excepted, c)))
                        continue;
                    if (fill.Known.Add(c))
                        nextFrontier.Add(c);
                }
            }

            frontier.Clear();
            for (int i = 0; i < nextFrontier.Count; i++)
            {
                frontier.Add(nextFrontier[i]);
                fill.KnownOrder.Add(nextFrontier[i]);
            }
        }
    }

    private IReadOnlyList<ISelectable> CollectKnown(FloodFill fill)
    {
        _allNeighbours.Clear();
        Collider2D own = Collider2D;
        // Walks the list rather than the set, so the result keeps the order of discovery.
        List<Collider2D> knownOrder = fill.KnownOrder;
        for (int i = 0; i < knownOrder.Count; i++)
        {
            if (knownOrder[i] != own)
                AddSelectable(_allNeighbours, knownOrder[i]);
        }

        return _allNeighbours;
    }

    private static void AddSelectable(List<ISelectable> into, Collider2D? collider)
    {
        // A collider without a selectable component is left out of the result, though the flood
        // may have passed through it.
        if (collider?.GetComponent<ISelectable>() is { } selectable)
            into.Add(selectable);
    }

    private static bool Contains(IReadOnlyList<Collider2D> list, Collider2D c)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == c)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The flood fill's scratch, one set per run: fills never nest, and a run's bubbles are only
    /// queried on its own thread, but two runs side by side must not fill into one set.
    /// </summary>
    private sealed class FloodFill
    {
        public readonly HashSet<Collider2D> Known = new();
        public readonly List<Collider2D> KnownOrder = new();
        public readonly List<Collider2D> Frontier = new();
        public readonly List<Collider2D> NextFrontier = new();

        /// <summary>This run's scratch, emptied for a new fill.</summary>
        public static FloodFill Begin()
        {
            // The scratch is shared by all bubbles of the run, so a fill must be copied out, as
            // CollectKnown does, before another one begins.
            FloodFill fill = RunState.Current.Get<FloodFill>();
            fill.Known.Clear();
            fill.KnownOrder.Clear();
            fill.Frontier.Clear();
            fill.NextFrontier.Clear();
            return fill;
        }
    }
}
