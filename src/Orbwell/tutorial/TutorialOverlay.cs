using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// The tutorial's spotlight: the screen dimmed around a hole, a frame around the hole, the hand
/// pointing into it and a line of text beside it. The hole follows its target every frame (a UI
/// element, or a rectangle of the screen such as a few bubbles). A blocking overlay catches every
/// press outside the hole, so only what the hole shows can be used.
/// </summary>
public sealed class TutorialOverlay : Component
{
    private const float FADE_SECONDS = 0.25f;
    private const float HOLE_MARGIN = 14f;
    // A hole on the field hugs its bubbles, so the pile's other bubbles stay outside the frame.
    private const float FIELD_HOLE_MARGIN = 2f;
    private const float TEXT_GAP = 40f;
    private const float HAND_ROOM = 260f;
    private const float SIDE_TEXT_MIN_WIDTH = 420f;

    private readonly Image[] _dims = new Image[4];
    private readonly Vector3[] _corners = new Vector3[4];
    private Image? _frame;
    private TextLabel? _text;
    private LocalizedText? _localizedText;
    private HandPointer? _hand;
    private Color _dimColor = new(0.03f, 0.05f, 0.16f, 0.66f);
    private Func<Rect?>? _hole;
    private IReadOnlyList<RectTransform> _keepClear = [];
    private float _textWidth;
    private Tween? _fade;
    private float _alpha;
    private float _margin = HOLE_MARGIN;

    /// <summary>The four dimmed pieces: above, below, left of and right of the hole.</summary>
    public IReadOnlyList<Image> Dims
    {
        get => _dims;
        init
        {
            for (int i = 0; i < _dims.Length && i < value.Count; i++)
                _dims[i] = value[i];
        }
    }

    public Image? Frame { get => _frame; init => _frame = value; }

    public TextLabel? Text { get => _text; init => _text = value; }

    public HandPointer? Hand { get => _hand; init => _hand = value; }

    public Color DimColor { get => _dimColor; init => _dimColor = value; }

    /// <summary>The UI element the hole shows now (none for a hole on the field).</summary>
    public RectTransform? Target { get; private set; }

    /// <summary>The term of the line of text shown now.</summary>
    public string Term { get; private set; } = string.Empty;

    public bool IsShown { get; private set; }

    public bool IsBlocking { get; private set; }

    /// <summary>The hole in screen points, when one is shown.</summary>
    public Rect? Hole { get; private set; }

    /// <summary>
    /// Spotlights a UI element with a tapping hand. The text keeps clear of <paramref name="keepClear"/>
    /// (the panel the element sits on) where the window leaves room: beside it, else above, else below.
    /// </summary>
    public void Point(RectTransform target, string term, bool blocking, IReadOnlyList<RectTransform>? keepClear = null)
    {
        Target = target;
        Show(() => ScreenRectOf(target, _corners), term, blocking, keepClear);
        TakeFocus(target);
        Vector3[] corners = _corners;
        _hand?.ShowTap(() =>
        {
            Rect r = ScreenRectOf(target, corners);
            return r.Center;
        });
    }

    /// <summary>Spotlights a UI element to be looked at, not pressed: no hand points into the hole.</summary>
    public void Highlight(RectTransform target, string term, bool blocking)
    {
        Target = target;
        Show(() => ScreenRectOf(target, _corners), term, blocking);
        TakeFocus(target);
        _hand?.Hide();
    }

    /// <summary>Spotlights a rectangle of the screen with the hand sweeping along a path.</summary>
    public void PointDrag(Func<Rect?> hole, Func<IReadOnlyList<Vector2>> path, string term, bool blocking)
    {
        Target = null;
        Show(hole, term, blocking, margin: FIELD_HOLE_MARGIN);
        _hand?.ShowDrag(path);
    }

    /// <summary>Spotlights a rectangle of the screen with the hand tapping a point in it.</summary>
    public void PointTap(Func<Rect?> hole, Func<Vector2> at, string term, bool blocking)
    {
        Target = null;
        Show(hole, term, blocking, margin: FIELD_HOLE_MARGIN);
        _hand?.ShowTap(at);
    }

    /// <summary>Takes the spotlight away with a short fade; presses go through at once.</summary>
    public void Hide()
    {
        if (!IsShown)
            return;
        IsShown = false;
        Target = null;
        Hole = null;
        _hole = null;
        _keepClear = [];
        SetBlocking(false);
        _fade?.Kill();
        _fade = Tween.Value(_alpha, 0f, FADE_SECONDS, SetAlpha).SetUpdate(true).SetLink(Entity)
            .OnComplete(() =>
            {
                if (!IsShown)
                {
                    _hand?.Hide();
                    Entity.SetActive(false);
                }
            });
    }

    /// <summary>A UI element's rectangle in screen points.</summary>
    public static Rect ScreenRectOf(RectTransform target, Vector3[] corners)
    {
        target.GetWorldCorners(corners);
        float minX = MathF.Min(corners[0].X, corners[2].X), maxX = MathF.Max(corners[0].X, corners[2].X);
        float minY = MathF.Min(corners[0].Y, corners[2].Y), maxY = MathF.Max(corners[0].Y, corners[2].Y);
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    protected override void LateUpdate()
    {
        if (IsShown)
            Layout();
    }

    private void Show(Func<Rect?> hole, string term, bool blocking, IReadOnlyList<RectTransform>? keepClear = null, float margin = HOLE_MARGIN)
    {
        _hole = hole;
        _margin = margin;
        _keepClear = keepClear ?? [];
        Term = term;
        IsShown = true;
        Entity.SetActive(true);
        if (_text is not null)
        {
            _localizedText ??= _text.GetComponent<LocalizedText>();
            if (_localizedText is not null)
                _localizedText.Term = term;
            else
                _text.Text = Localization.GetTranslation(term);
        }

        SetBlocking(blocking);
        Layout();
        _fade?.Kill();
        _fade = Tween.Value(_alpha, 1f, FADE_SECONDS, SetAlpha).SetUpdate(true).SetLink(Entity);
    }

    private void SetBlocking(bool blocking)
    {
        IsBlocking = blocking;
        foreach (Image dim in _dims)
        {
            if (dim is not null)
                dim.RaycastTarget = blocking;
        }
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        foreach (Image dim in _dims)
        {
            if (dim is not null)
                dim.Color = _dimColor.WithAlpha(_dimColor.A * alpha);
        }

        if (_frame is not null)
            _frame.Color = _frame.Color.WithAlpha(alpha);
        if (_text is not null)
            _text.Color = _text.Color.WithAlpha(alpha);
        if (_hand?.GetComponent<Image>() is { } hand)
            hand.Color = hand.Color.WithAlpha(alpha);
    }

    private void Layout()
    {
        if (_hole?.Invoke() is not { } found)
            return;
        var hole = new Rect(found.X - _margin, found.Y - _margin, found.Width + 2f * _margin, found.Height + 2f * _margin);
        Hole = hole;
        float width = Screen.Width, height = Screen.Height;
        float scale = MathF.Max(Transform.LossyScale.X, 1e-4f);
        Place(_dims[0], new Rect(0f, hole.YMax, width, MathF.Max(0f, height - hole.YMax)), scale);
        Place(_dims[1], new Rect(0f, 0f, width, MathF.Max(0f, hole.YMin)), scale);
        Place(_dims[2], new Rect(0f, hole.YMin, MathF.Max(0f, hole.XMin), hole.Height), scale);
        Place(_dims[3], new Rect(hole.XMax, hole.YMin, MathF.Max(0f, width - hole.XMax), hole.Height), scale);
        Place(_frame, new Rect(hole.X - 8f, hole.Y - 8f, hole.Width + 16f, hole.Height + 16f), scale);

        if (_text is not null)
            PlaceText((RectTransform)_text.Transform, hole, width, height, scale);
    }

    private void PlaceText(RectTransform box, Rect hole, float width, float height, float scale)
    {
        if (_textWidth <= 0f)
            _textWidth = box.SizeDelta.X;
        float boxWidth = _textWidth * scale, boxHeight = box.SizeDelta.Y * scale, half = boxHeight / 2f;
        float gap = TEXT_GAP * scale;

        // The text goes on the roomier side of the hole; below it, it keeps clear of the hand.
        float y = hole.Center.Y < height / 2f
            ? hole.YMax + gap + half
            : hole.YMin - HAND_ROOM * scale - half;
        var centre = new Vector2(width / 2f, ClampY(y, half, height));

        if (KeepClearRect() is { } clear && Rect.FromCenter(centre, new Vector2(boxWidth, boxHeight)).Overlaps(clear))
        {
            float left = clear.XMin, right = width - clear.XMax;
            float need = SIDE_TEXT_MIN_WIDTH * scale + 2f * gap;
            if (left >= need || right >= need)
            {
                // Beside the panel, on the hole's side when there is room there, level with the hole
                // and wrapped to the room.
                bool onRight = right >= need && (hole.Center.X >= clear.Center.X || left < need);
                float side = onRight ? right : left;
                boxWidth = MathF.Min(boxWidth, side - 2f * gap);
                centre = new Vector2(onRight ? clear.XMax + side / 2f : side / 2f, ClampY(hole.Center.Y, half, height));
            }
            else if (height - clear.YMax >= boxHeight + gap)
                centre = new Vector2(width / 2f, clear.YMax + gap + half);
            else if (clear.YMin >= boxHeight + gap)
                centre = new Vector2(width / 2f, clear.YMin - gap - half);
            else
                centre = new Vector2(width / 2f, ClampY(height - clear.YMax >= clear.YMin ? clear.YMax + gap + half : clear.YMin - gap - half, half, height));
        }

        // Laid out every frame the overlay is up: the width is set only when it changes.
        var size = new Vector2(boxWidth / scale, box.SizeDelta.Y);
        if (box.SizeDelta != size)
            box.SizeDelta = size;
        box.Position = new Vector3(centre, 0f);
    }

    /// <summary>What the text keeps clear of, in screen points; none when nothing is given.</summary>
    private Rect? KeepClearRect()
    {
        Rect? all = null;
        for (int i = 0; i < _keepClear.Count; i++)
        {
            RectTransform part = _keepClear[i];
            if (part is null || !part.Entity.ActiveInHierarchy)
                continue;
            Rect r = ScreenRectOf(part, _corners);
            all = all is { } a ? a.Union(r) : r;
        }

        return all;
    }

    private static float ClampY(float y, float half, float height) => Math.Clamp(y, half, MathF.Max(half, height - half));

    /// <summary>The keys and the gamepad start where the spotlight points, as soon as it can be pressed.</summary>
    private static void TakeFocus(RectTransform target)
    {
        if (target.Entity.GetComponent<Selectable>() is { } control)
            UiEventSystem.CurrentFocus?.Want(control);
    }

    private static void Place(Component? part, Rect screen, float scale)
    {
        if (part?.Transform is not RectTransform rect)
            return;
        // Centred once; each of these setters lays the piece out again.
        var centre = new Vector2(0.5f, 0.5f);
        if (rect.AnchorMin != centre || rect.AnchorMax != centre || rect.Pivot != centre)
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = centre;
        rect.SizeDelta = new Vector2(screen.Width / scale, screen.Height / scale);
        rect.Position = new Vector3(screen.Center, 0f);
    }
}
