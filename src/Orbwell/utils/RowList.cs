using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Utils;

/// <summary>
/// Stacks the active children of its element top-down, each at its own height with a gap between
/// them, and sizes a panel around them. When the rows are more than the panel may hold, the whole
/// list shrinks to fit, so a row added later never pushes the panel off a small screen. Any child
/// element is a row: whoever adds one only puts it under this element.
/// </summary>
public sealed class RowList : Component
{
    // Gap between two rows, in canvas units.
    private readonly float _spacing = 24f;
    private float _topPadding;
    private float _bottomPadding;
    private float _maxPanelHeight = float.PositiveInfinity;
    private RectTransform? _panel;
    private int _laidOutCount = -1;
    private float _laidOutHeight = -1f;

    /// <summary>Room above the first row (a heading); the list's element starts below it.</summary>
    public float TopPadding { get => _topPadding; init => _topPadding = value; }

    public float BottomPadding { get => _bottomPadding; init => _bottomPadding = value; }

    /// <summary>The tallest the panel may grow; past it the rows shrink.</summary>
    public float MaxPanelHeight { get => _maxPanelHeight; init => _maxPanelHeight = value; }

    /// <summary>The panel whose height follows the rows; none leaves every size but the list's own alone.</summary>
    public RectTransform? Panel { get => _panel; init => _panel = value; }

    /// <summary>The scale the rows are drawn at: 1 unless they had to shrink to fit.</summary>
    public float RowScale { get; private set; } = 1f;

    /// <summary>The panel's height after the last layout.</summary>
    public float PanelHeight { get; private set; }

    /// <summary>Places every active row now.</summary>
    public void Layout()
    {
        var list = (RectTransform)Transform;
        float y = 0f;
        int count = 0;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform row || !row.Entity.ActiveSelf)
                continue;
            if (count > 0)
                y += _spacing;
            row.AnchorMin = new Vector2(0.5f, 1f);
            row.AnchorMax = new Vector2(0.5f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0f, -y);
            y += row.SizeDelta.Y;
            count++;
        }

        float room = _maxPanelHeight - _topPadding - _bottomPadding;
        RowScale = y > room && y > 0f ? MathF.Max(0.1f, room / y) : 1f;
        list.AnchorMin = new Vector2(0.5f, 1f);
        list.AnchorMax = new Vector2(0.5f, 1f);
        list.Pivot = new Vector2(0.5f, 1f);
        list.AnchoredPosition = new Vector2(0f, -_topPadding);
        list.SizeDelta = new Vector2(list.SizeDelta.X, y);
        list.LocalScale = new Vector3(RowScale, RowScale, 1f);
        PanelHeight = _topPadding + y * RowScale + _bottomPadding;
        if (_panel is not null)
            _panel.SizeDelta = new Vector2(_panel.SizeDelta.X, PanelHeight);
        _laidOutCount = count;
        _laidOutHeight = y;
    }

    protected override void OnEnable() => Layout();

    protected override void LateUpdate()
    {
        // Rows shown, hidden or added since the last layout move the others.
        int count = 0;
        float height = 0f;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform row && row.Entity.ActiveSelf)
            {
                count++;
                height += row.SizeDelta.Y;
            }
        }

        if (count != _laidOutCount || MathF.Abs(height + _spacing * Math.Max(0, count - 1) - _laidOutHeight) > 0.01f)
            Layout();
    }
}
