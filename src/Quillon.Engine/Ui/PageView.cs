using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Inputs;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Ui;

/// <summary>
/// A horizontal view that shows one page at a time and snaps to whole pages. Pages are the
/// children of <see cref="Content"/>, placed there at any time (also after the view was made):
/// each fills the view and lies one view width to the right of the one before. The pointer drags
/// the pages (a quick flick turns one page even when it moved less than half of one; a drag that
/// moves the pages lets go of the button it started on), the wheel and the arrow keys turn one
/// page, and a row of dots under <see cref="Indicators"/> shows where the view is and turns to
/// the page of the dot clicked. What lies outside the view is clipped.
/// </summary>
public sealed class PageView : Component
{
    private readonly BoundEvent<int> _pageChanged = new();
    private readonly List<Image> _dots = new();
    private RectTransform? _content;
    private RectTransform? _indicators;
    private int _laidOutCount = -1;
    private float _laidOutWidth = -1f;
    private float _scroll;
    private int _currentPage;
    private bool _tracking;
    private bool _dragging;
    private float _pressX;
    private float _lastX;
    private float _startScroll;
    private float _velocity;

    /// <summary>The element the pages are placed under; made (stretched over the view) when the view wakes unless set.</summary>
    public RectTransform Content
    {
        get => _content ??= CreateContent();
        init => _content = value;
    }

    /// <summary>Where the page dots are made; none when not set.</summary>
    public RectTransform? Indicators { get => _indicators; init => _indicators = value; }

    public Sprite? DotSprite { get; init; }

    public Color DotColor { get; init; } = new(1f, 1f, 1f, 0.45f);

    public Color DotActiveColor { get; init; } = Color.White;

    public float DotSize { get; init; } = 34f;

    public float DotSpacing { get; init; } = 58f;

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; init; } = 18f;

    /// <summary>Canvas units per second above which a release turns the page in the drag's direction.</summary>
    public float FlickSpeed { get; init; } = 900f;

    /// <summary>How quickly the pages settle on the current page; higher is snappier.</summary>
    public float SnapSharpness { get; init; } = 14f;

    /// <summary>Whether the left and right arrow keys turn the pages.</summary>
    public bool KeyboardEnabled { get; set; } = true;

    /// <summary>Raised with the new page index when the current page changes.</summary>
    public BoundEvent<int> PageChanged => _pageChanged;

    public int CurrentPage => _currentPage;

    public int PageCount => _content?.ChildCount ?? 0;

    /// <summary>How far the content is scrolled, in pages (0 on the first page).</summary>
    public float ScrollPosition => Width > 0f ? _scroll / Width : 0f;

    public bool IsDragging => _dragging;

    private float Width => Transform is RectTransform rect ? rect.Size.X : 0f;

    public void GoToPage(int page, bool instant = false)
    {
        int count = PageCount;
        int target = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        if (instant)
        {
            _scroll = target * Width;
            ApplyScroll();
        }

        if (target == _currentPage)
            return;
        _currentPage = target;
        UpdateDots();
        _pageChanged.Invoke(target);
    }

    public void NextPage() => GoToPage(_currentPage + 1);

    public void PreviousPage() => GoToPage(_currentPage - 1);

    protected override void Awake()
    {
        if (RectMask.On(Entity) is null && GetComponent<RectMask>() is null)
            Entity.AddComponent<RectMask>();
        _ = Content;
    }

    protected override void OnDisable()
    {
        _tracking = false;
        _dragging = false;
    }

    protected override void Update()
    {
        float width = Width;
        if (width <= 0f)
            return;
        LayOutPages(width);
        HandlePointer(width);
        HandleWheelAndKeys();

        if (!_dragging)
        {
            float goal = _currentPage * width;
            float k = 1f - MathF.Exp(-SnapSharpness * Time.UnscaledDeltaTime);
            _scroll += (goal - _scroll) * k;
            if (MathF.Abs(goal - _scroll) < 0.5f)
                _scroll = goal;
        }

        ApplyScroll();
    }

    private RectTransform CreateContent()
    {
        var entity = new Entity(World, "Content", Transform, ui: true);
        var rect = (RectTransform)entity.Transform;
        rect.Stretch();
        return rect;
    }

    private void LayOutPages(float width)
    {
        RectTransform content = Content;
        int count = content.ChildCount;
        if (count == _laidOutCount && width == _laidOutWidth)
            return;
        for (int i = 0; i < count; i++)
        {
            if (content.GetChild(i) is RectTransform page)
            {
                page.AnchorMin = Vector2.Zero;
                page.AnchorMax = Vector2.One;
                page.Pivot = new Vector2(0.5f, 0.5f);
                page.SizeDelta = Vector2.Zero;
                page.AnchoredPosition = new Vector2(i * width, 0f);
            }
        }

        bool countChanged = count != _laidOutCount;
        _laidOutCount = count;
        _laidOutWidth = width;
        if (count > 0 && _currentPage > count - 1)
            GoToPage(count - 1);
        if (countChanged)
            RebuildDots();
    }

    private void HandlePointer(float width)
    {
        Vector2 pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && RectMask.On(Entity) is { } mask && mask.Contains(pointer) && IsTopMostUnderPointer())
        {
            _tracking = true;
            _dragging = false;
            _pressX = pointer.X;
            _lastX = pointer.X;
            _startScroll = _scroll;
            _velocity = 0f;
        }

        if (!_tracking)
            return;

        float unitsPerPixel = UnitsPerPixel();
        if (Input.GetMouseButton(0))
        {
            if (!_dragging && MathF.Abs(pointer.X - _pressX) > DragThreshold)
            {
                _dragging = true;
                if (World.TryGetSystem(out UiEventSystem? events))
                    events!.CancelPress();
            }

            if (_dragging)
            {
                float max = Math.Max(0, PageCount - 1) * width;
                float wanted = _startScroll - (pointer.X - _pressX) * unitsPerPixel;
                // Past either end the pages follow at a third of the pointer's speed.
                if (wanted < 0f)
                    wanted /= 3f;
                else if (wanted > max)
                    wanted = max + (wanted - max) / 3f;
                _scroll = wanted;
                float dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
                float speed = (pointer.X - _lastX) * unitsPerPixel / dt;
                _velocity = Mathf.Lerp(_velocity, speed, 0.5f);
            }

            _lastX = pointer.X;
            return;
        }

        // Released (or the button went up unseen).
        _tracking = false;
        if (!_dragging)
            return;
        _dragging = false;
        float position = _scroll / width;
        int target = (int)MathF.Round(position);
        if (_velocity < -FlickSpeed)
            target = (int)MathF.Floor(position) + 1;
        else if (_velocity > FlickSpeed)
            target = (int)MathF.Ceiling(position) - 1;
        target = Math.Clamp(target, Math.Max(0, _currentPage - 1), _currentPage + 1);
        GoToPage(target);
    }

    private void HandleWheelAndKeys()
    {
        float wheel = Input.ScrollDelta;
        if (wheel != 0f && RectMask.On(Entity) is { } mask && mask.Contains(Input.MousePosition))
        {
            if (wheel < 0f)
                NextPage();
            else
                PreviousPage();
        }

        // While the keyboard's focus shows, the arrows are the focus's: it turns the page at the side.
        if (!KeyboardEnabled || UiEventSystem.CurrentFocus is { Visible: true })
            return;
        if (Input.GetKeyDown(KeyCode.RightArrow))
            NextPage();
        else if (Input.GetKeyDown(KeyCode.LeftArrow))
            PreviousPage();
    }

    /// <summary>A press on a panel drawn over the view (a dialog) is not a drag of the pages.</summary>
    private bool IsTopMostUnderPointer()
    {
        if (!World.TryGetSystem(out UiEventSystem? events))
            return true;
        Renderer? hit = events!.Raycast(Input.MousePosition);
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
                return true;
        }

        return hit is null;
    }

    private float UnitsPerPixel()
    {
        if (Transform is not RectTransform rect)
            return 1f;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float pixels = MathF.Abs(corners[2].X - corners[0].X);
        return pixels > 0f ? rect.Size.X / pixels : 1f;
    }

    private void ApplyScroll()
    {
        RectTransform content = Content;
        var position = new Vector2(-_scroll, 0f);
        if (content.AnchoredPosition != position)
            content.AnchoredPosition = position;
    }

    private void RebuildDots()
    {
        if (_indicators is null)
            return;
        foreach (Image dot in _dots)
            Destroy(dot.Entity);
        _dots.Clear();
        int count = PageCount;
        if (count < 2)
            return;
        float left = -(count - 1) * DotSpacing / 2f;
        for (int i = 0; i < count; i++)
        {
            var entity = new Entity(World, "Page Dot " + (i + 1), _indicators, ui: true);
            var rect = (RectTransform)entity.Transform;
            rect.SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(DotSize, DotSize));
            rect.AnchoredPosition = new Vector2(left + i * DotSpacing, 0f);
            Image image = entity.AddComponent(new Image { Sprite = DotSprite, RaycastTarget = true, PreserveAspect = true });
            int page = i;
            entity.AddComponent(new Button { PressedScale = 0.85f }).OnClick.AddListener(() => GoToPage(page));
            _dots.Add(image);
        }

        UpdateDots();
    }

    private void UpdateDots()
    {
        for (int i = 0; i < _dots.Count; i++)
        {
            bool current = i == _currentPage;
            _dots[i].Color = current ? DotActiveColor : DotColor;
            _dots[i].Transform.LocalScale = new Vector3(current ? 1.25f : 1f);
        }
    }
}
