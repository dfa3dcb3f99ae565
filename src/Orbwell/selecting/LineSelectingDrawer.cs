/*
 * Renders a chain of world positions through two line renderers, a list of pooled circle markers
 * and a text label. Awake fills the marker list from the pool and hides it; StartDrawing and
 * UpdateDrawing both run DrawLines and then PlaceNumber, and EndDrawing hides lines, markers and
 * label. Both entry points turn away chains of fewer than two positions, because PlaceNumber reads
 * the last two. The marker list, the point buffer and the last written total are kept between
 * calls.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Selecting;

/// <summary>
/// Draws the chain being dragged: a wide back line in the chain's colour under a narrow front
/// line, a circle marker on every bubble, and the chain's total size beside its end. Markers are
/// taken from the pool once and then only shown or hidden, so dragging spawns nothing.
/// </summary>
public sealed class LineSelectingDrawer : Component, ISelectingDrawer
{
    /// <summary>
    /// Ready-made texts for 0 to 199, so writing a total in that range allocates no string during a
    /// drag.
    /// </summary>
    private static readonly string[] _numbers = Enumerable.Range(0, 200).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Marker i belongs to chain position i. The list only grows: hidden markers stay here instead
    /// of going back to the pool.
    /// </summary>
    private readonly List<SimpleMonoPoolable> _currentCircles = new();
    /// <summary>
    /// Reused between calls; only the first n entries belong to the current chain, and later ones
    /// may be left over from a longer one.
    /// </summary>
    private Vector3[] _points = new Vector3[32];
    private LineRenderer? _lineRendererBack;
    private LineRenderer? _lineRendererFront;
    private TextLabel? _selectablesCountText;
    private Vector2 _selectablesCountTextOffset;
    private Vector2 _selectablesCountTextOffsetRight;
    private Vector2 _directionComparer = new(0f, -1f);
    private float _dotProductComparer = 0.9f;
    private float _backWidthMultiplier = 0.09f;
    private float _frontWidthMultiplier = 0.04f;
    private int _startCapacity = 70;
    private IPool<SimpleMonoPoolable>? _circleSelectionPool;
    /// <summary>
    /// The total last written to the label. EndDrawing resets it to 0, so the next chain's number
    /// is written even when it equals the previous chain's.
    /// </summary>
    private int _previousSelectablesCount;

    public LineRenderer? LineRendererBack { init => _lineRendererBack = value; }

    public LineRenderer? LineRendererFront { init => _lineRendererFront = value; }

    public TextLabel? SelectablesCountText
    {
        get => _selectablesCountText;
        init => _selectablesCountText = value;
    }

    public Vector2 SelectablesCountTextOffset { init => _selectablesCountTextOffset = value; }

    public Vector2 SelectablesCountTextOffsetRight { init => _selectablesCountTextOffsetRight = value; }

    public Vector2 DirectionComparer { init => _directionComparer = value; }

    public float DotProductComparer { init => _dotProductComparer = value; }

    public float BackWidthMultiplier { init => _backWidthMultiplier = value; }

    public float FrontWidthMultiplier { init => _frontWidthMultiplier = value; }

    public int StartCapacity { init => _startCapacity = value; }

    public IReadOnlyList<SimpleMonoPoolable> CurrentCircles => _currentCircles;

    public int VisibleCircles
    {
        get
        {
            int n = 0;
            foreach (SimpleMonoPoolable c in _currentCircles)
            {
                if (c.Entity.ActiveSelf)
                    n++;
            }

            return n;
        }
    }

    public void StartDrawing(ReadOnlySpan<Vector3> positions, Color color, int selectablesCount)
    {
        if (positions.Length < 2)
        {
            SetLinesVisible(false);
            return;
        }

        DrawLines(positions, color);
        PlaceNumber(positions, selectablesCount);
    }

    public void UpdateDrawing(ReadOnlySpan<Vector3> positions, Color color, int selectablesCount)
    {
        // Dragging back to a single item must clear markers and number as well as the lines, hence
        // the full EndDrawing.
        if (positions.Length < 2)
        {
            EndDrawing();
            return;
        }

        DrawLines(positions, color);
        PlaceNumber(positions, selectablesCount);
    }

    public void EndDrawing()
    {
        SetLinesVisible(false);
        for (int i = 0; i < _currentCircles.Count; i++)
            _currentCircles[i].Entity.SetActive(false);
        if (_selectablesCountText is not null)
            _selectablesCountText.Entity.SetActive(false);
        _previousSelectablesCount = 0;
    }

    protected override void Awake()
    {
        _circleSelectionPool = GetComponent<CircleSelectionPool>();
        if (_circleSelectionPool is null)
            return;
        for (int i = 0; i < _startCapacity; i++)
            _currentCircles.Add(_circleSelectionPool.Spawn());
        for (int i = 0; i < _currentCircles.Count; i++)
            _currentCircles[i].Entity.SetActive(false);
        SetLinesVisible(false);
        if (_selectablesCountText is not null)
            _selectablesCountText.Entity.SetActive(false);
    }

    private void DrawLines(ReadOnlySpan<Vector3> positions, Color color)
    {
        int n = positions.Length;
        SetLinesVisible(true);
        if (_lineRendererBack is not null)
        {
            _lineRendererBack.WidthMultiplier = _backWidthMultiplier;
            _lineRendererBack.StartColor = color;
            _lineRendererBack.EndColor = color;
        }

        // Only the width is set here, so the front line keeps its own colour while the back line
        // and the label outline take the chain's.
        if (_lineRendererFront is not null)
            _lineRendererFront.WidthMultiplier = _frontWidthMultiplier;
        if (_selectablesCountText is not null)
            _selectablesCountText.OutlineColor = color;

        // Growth at least doubles the buffer: 33 points turn 32 slots into 64, while 70 points
        // turn them into exactly 70.
        if (_points.Length < n)
            Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
        // The incoming Z is replaced by -1, which puts lines and markers on one plane whatever
        // depth the items have.
        for (int i = 0; i < n; i++)
            _points[i] = new Vector3(positions[i].X, positions[i].Y, -1f);
        // Sliced only after the resize, which may have swapped in a new array; a span taken
        // earlier would still cover the old one.
        ReadOnlySpan<Vector3> points = _points.AsSpan(0, n);
        _lineRendererBack?.SetPositions(points);
        _lineRendererFront?.SetPositions(points);

        // A chain longer than the markers held does spawn more: with the default 70, a chain of 72
        // takes two extra, which are then kept for later chains.
        while (_currentCircles.Count < n && _circleSelectionPool is not null)
            _currentCircles.Add(_circleSelectionPool.Spawn());

        // Walks the whole list rather than the first n, so a chain that shrinks from five items to
        // four hides marker 4.
        for (int i = 0; i < _currentCircles.Count; i++)
        {
            SimpleMonoPoolable circle = _currentCircles[i];
            bool shown = i < n;
            circle.Entity.SetActive(shown);
            if (!shown)
                continue;
            circle.Transform.Position = points[i];
            // Markers of another type keep the colour they have.
            if (circle is ColorMonoPoolable colored)
                colored.Color = color;
        }
    }

    private void PlaceNumber(ReadOnlySpan<Vector3> positions, int selectablesCount)
    {
        if (_selectablesCountText is null)
            return;
        Vector2 previous = positions[^2].ToVector2();
        Vector2 last = positions[^1].ToVector2();
        Vector2 anchor = last;
        // With the defaults this asks whether the last segment points almost straight down. From
        // (0, 0) to (0, -1) the dot product is 1, above 0.9, so the extra offset applies; towards
        // (1, -1) it is about 0.71 and does not.
        if (Vector2.Dot(_directionComparer, (last - previous).NormalizedOrZero()) > _dotProductComparer)
            anchor += _selectablesCountTextOffsetRight;

        // Text and position are both refreshed only when the total changes, so held frames with
        // the same total leave the label untouched.
        if (selectablesCount == _previousSelectablesCount)
            return;
        if (!_selectablesCountText.Entity.ActiveSelf)
            _selectablesCountText.Entity.SetActive(true);
        _previousSelectablesCount = selectablesCount;
        // The unsigned cast checks both bounds at once: -1 becomes a huge value and, like 200, is
        // formatted on demand instead of indexing the array.
        _selectablesCountText.Text = (uint)selectablesCount < (uint)_numbers.Length ? _numbers[selectablesCount] : selectablesCount.ToString(CultureInfo.InvariantCulture);
        Vector2 at = anchor + _selectablesCountTextOffset;
        _selectablesCountText.Transform.Position = new Vector3(at, 0f);
    }

    private void SetLinesVisible(bool visible)
    {
        if (_lineRendererBack is not null)
            _lineRendererBack.Visible = visible;
        if (_lineRendererFront is not null)
            _lineRendererFront.Visible = visible;
    }
}
