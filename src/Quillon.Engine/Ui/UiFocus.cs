using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Ui;

/// <summary>
/// The keyboard's and the gamepad's way into the UI: one focused control among those the pointer
/// could press right now. A control counts only when it is interactable and the pointer's hit test
/// at its centre finds it, so a hidden control, one under a dialog or a dimming that catches
/// presses, or one clipped out of its page is never focused and a lock that holds for the pointer
/// holds here too. The order follows the layout, row by row from the top, each row from the left,
/// and wraps. When the focused control goes, the focus moves to a main action that can be pressed
/// (<see cref="AddMainAction"/>), or else the first control; a main action that comes into reach
/// takes the focus. Owned by the <see cref="UiEventSystem"/>, which checks it once a frame after
/// the pointer; the game turns its keys and buttons into <see cref="Move"/>, <see cref="Next"/>,
/// <see cref="Previous"/> and <see cref="Submit"/>.
/// </summary>
public sealed class UiFocus
{
    /// <summary>Frames a page turn may take before the focus stops waiting for the new page.</summary>
    private const int TURN_FRAMES = 90;

    private static readonly Comparison<Candidate> _byLayout = static (a, b) =>
    {
        // Two controls whose centres are closer than half the smaller height share a row.
        float rowTolerance = 0.5f * MathF.Min(a.Bounds.Height, b.Bounds.Height);
        if (MathF.Abs(a.Bounds.Center.Y - b.Bounds.Center.Y) > rowTolerance)
            return b.Bounds.Center.Y.CompareTo(a.Bounds.Center.Y);
        return a.Bounds.Center.X.CompareTo(b.Bounds.Center.X);
    };

    private readonly UiEventSystem _events;
    private readonly List<Candidate> _candidates = new();
    private readonly List<(Selectable Control, bool Reachable)> _mainActions = new();
    private readonly List<Selectable> _found = new();
    private Selectable? _wanted;
    private PageView? _turning;
    private Vector2 _turnedFrom;
    private int _turnFrames;
    private float _turnSign;

    internal UiFocus(UiEventSystem events)
    {
        _events = events;
    }

    private Selectable? _current;

    /// <summary>
    /// The focused control, or null when nothing can be pressed. A control hidden or locked since
    /// the last check reads as no focus at once, so nothing draws or presses it in between.
    /// </summary>
    public Selectable? Current
    {
        get
        {
            if (_current is not null && !IsReachable(_current))
                _current = null;
            return _current;
        }

        private set => _current = value;
    }

    /// <summary>
    /// Whether the focus is shown: from the first key or button that moves or presses it until
    /// the pointer moves. While hidden, the first move only shows where the focus stands.
    /// </summary>
    public bool Visible { get; set; }

    /// <summary>While set, the keys steer something else (a cursor over a field) and the focus is not shown.</summary>
    public bool Suspended { get; set; }

    /// <summary>Marks a control as a screen's main action: the focus starts there whenever it can be pressed.</summary>
    public void AddMainAction(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        for (int i = 0; i < _mainActions.Count; i++)
        {
            if (_mainActions[i].Control == control)
                return;
        }

        _mainActions.Add((control, false));
    }

    /// <summary>Whether the pointer could press the control now: interactable and first under its centre.</summary>
    public bool IsReachable(Selectable? control)
    {
        if (control is null || control.Entity is null || control.Entity.IsDestroyed || !control.IsInteractable())
            return false;
        if (control.Transform is not RectTransform rect || !Raylike(rect, out Rect bounds))
            return false;
        Renderer? hit = _events.Raycast(bounds.Center);
        return hit is not null && UiEventSystem.FindSelectable(hit) == control;
    }

    /// <summary>Focuses the control if it can be pressed (a tutorial's spotlight, say); false otherwise.</summary>
    public bool Focus(Selectable control)
    {
        if (!IsReachable(control))
            return false;
        Current = control;
        return true;
    }

    /// <summary>
    /// Focuses the control as soon as it can be pressed (a tutorial's spotlight that is still
    /// fading in); it takes the focus once and is then an ordinary control. Null forgets it.
    /// </summary>
    public void Want(Selectable? control)
    {
        _wanted = control;
        if (control is not null && Focus(control))
            _wanted = null;
    }

    /// <summary>Moves the focus to the nearest control in a direction (x right, y up), wrapping in layout order past the edge.</summary>
    public bool Move(Vector2 direction)
    {
        if (!Begin())
            return Current is not null;
        Rect from = BoundsOf(Current!);
        Vector2 d = Vector2.Normalize(direction);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Candidate c in _candidates)
        {
            if (c.Control == Current)
                continue;
            Vector2 delta = c.Bounds.Center - from.Center;
            float along = Vector2.Dot(delta, d);
            if (along <= 1f)
                continue;
            float across = MathF.Abs((delta.X * d.Y) - (delta.Y * d.X));
            // Straight ahead wins over nearer but far to the side.
            if (across > along * 2.5f)
                continue;
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = c.Control;
            }
        }

        if (best is not null)
        {
            Current = best;
            return true;
        }

        // At the side of a page the arrow turns the page, and the focus lands on the new page's
        // control in the same place once it has slid in.
        if (MathF.Abs(d.X) > 0.5f && PageViewOf(Current!) is { } pages)
        {
            int page = pages.CurrentPage;
            if (d.X > 0f)
                pages.NextPage();
            else
                pages.PreviousPage();
            if (pages.CurrentPage != page)
            {
                _turning = pages;
                _turnedFrom = from.Center;
                _turnSign = MathF.Sign(d.X);
                _turnFrames = TURN_FRAMES;
                return true;
            }
        }

        return Step(d.X + (-d.Y) > 0f ? 1 : -1);
    }

    /// <summary>The next control in layout order, wrapping to the first.</summary>
    public bool Next() => Begin() ? Step(1) : Current is not null;

    /// <summary>The previous control in layout order, wrapping to the last.</summary>
    public bool Previous() => Begin() ? Step(-1) : Current is not null;

    /// <summary>Presses the focused control, as a tap on it would; false when there is nothing to press.</summary>
    public bool Submit()
    {
        if (!IsReachable(Current))
            return false;
        Visible = true;
        Current!.Click();
        return true;
    }

    /// <summary>Presses a control bound to a key (a pause or skill key) if the pointer could press it now.</summary>
    public bool Press(Selectable control)
    {
        if (!IsReachable(control))
            return false;
        control.Click();
        return true;
    }

    /// <summary>The controls that can be pressed now, in layout order.</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        Collect();
        _found.Clear();
        foreach (Candidate c in _candidates)
            _found.Add(c.Control);
        return _found;
    }

    internal void Refresh()
    {
        if (Visible && Input.PointerMoved)
        {
            Visible = false;
            Logging.Debug.Log($"The pointer moved to {Input.RawPointerPosition}: the focus ring hides.");
        }

        // A main action coming into reach takes the focus; one that stays does not keep taking it.
        Selectable? arrived = null;
        for (int i = _mainActions.Count - 1; i >= 0; i--)
        {
            (Selectable control, bool was) = _mainActions[i];
            if (control.Entity is null || control.Entity.IsDestroyed)
            {
                _mainActions.RemoveAt(i);
                continue;
            }

            bool now = IsReachable(control);
            if (now && !was)
                arrived = control;
            _mainActions[i] = (control, now);
        }

        if (_wanted is not null && (_wanted.Entity is null || _wanted.Entity.IsDestroyed))
            _wanted = null;
        else if (_wanted is not null && IsReachable(_wanted))
        {
            arrived = _wanted;
            _wanted = null;
        }

        if (arrived is not null)
        {
            Current = arrived;
            return;
        }

        if (_turning is not null && LandAfterTurn())
            return;

        if (IsReachable(Current))
            return;
        Current = null;
        for (int i = 0; i < _mainActions.Count; i++)
        {
            if (_mainActions[i].Reachable)
            {
                Current = _mainActions[i].Control;
                return;
            }
        }

        Collect();
        if (_candidates.Count > 0)
            Current = _candidates[0].Control;
    }

    /// <summary>While a page turns the focus waits for the new page and then lands on it in the row it left; true while it waits or once it has landed.</summary>
    private bool LandAfterTurn()
    {
        PageView pages = _turning!;
        if (--_turnFrames <= 0 || pages.Entity is null || pages.Entity.IsDestroyed || !pages.IsActiveAndEnabled)
        {
            _turning = null;
            return false;
        }

        // The focus keeps to its old control until the new page has slid in and stopped.
        if (MathF.Abs(pages.ScrollPosition - pages.CurrentPage) > 0.01f)
            return true;
        Collect();
        Selectable? landing = null;
        float best = float.MaxValue;
        foreach (Candidate c in _candidates)
        {
            if (PageViewOf(c.Control) != pages)
                continue;

            // In the row it left, the first control the way it went: the leftmost after a turn to the right.
            float dy = MathF.Abs(c.Bounds.Center.Y - _turnedFrom.Y);
            float score = dy < 0.5f * c.Bounds.Height ? _turnSign * c.Bounds.Center.X : 1e6f + Vector2.Distance(c.Bounds.Center, _turnedFrom);
            if (score < best)
            {
                best = score;
                landing = c.Control;
            }
        }

        _turning = null;
        if (landing is not null)
            _current = landing;
        return landing is not null;
    }

    private static PageView? PageViewOf(Selectable control)
    {
        for (Transform? t = control.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<PageView>() is { } pages)
                return pages;
        }

        return null;
    }

    internal void Clear()
    {
        _current = null;
        _wanted = null;
        _turning = null;
        _candidates.Clear();
        _mainActions.Clear();
        _found.Clear();
    }

    /// <summary>Gathers the candidates; false when the move should only show the focus (or there is nothing).</summary>
    private bool Begin()
    {
        bool wasVisible = Visible;
        Visible = true;
        if (!IsReachable(Current))
            Refresh();
        if (Current is null || !wasVisible)
            return false;
        Collect();
        return _candidates.Count > 0;
    }

    private bool Step(int by)
    {
        int at = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Control == Current)
                at = i;
        }

        int count = _candidates.Count;
        int next = at < 0 ? 0 : (((at + by) % count) + count) % count;
        Current = _candidates[next].Control;
        return true;
    }

    private void Collect()
    {
        _candidates.Clear();
        List<Canvas> canvases = _events.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
                Gather(canvas.Transform);
        }

        _candidates.Sort(_byLayout);
    }

    private void Gather(Transform t)
    {
        Entity entity = t.Entity;
        if (!entity.ActiveSelf || entity.IsDestroyed)
            return;
        IReadOnlyList<Component> components = entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && IsReachable(s))
            {
                _candidates.Add(new Candidate(s, BoundsOf(s)));
                break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
            Gather(t.GetChild(i));
    }

    /// <summary>The control's rectangle on the screen.</summary>
    public static Rect BoundsOf(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        return control.Transform is RectTransform rect && Raylike(rect, out Rect bounds) ? bounds : default;
    }

    private static bool Raylike(RectTransform rect, out Rect bounds)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float xMin = MathF.Min(corners[0].X, corners[2].X), xMax = MathF.Max(corners[0].X, corners[2].X);
        float yMin = MathF.Min(corners[0].Y, corners[2].Y), yMax = MathF.Max(corners[0].Y, corners[2].Y);
        bounds = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        return bounds.Width > 0f && bounds.Height > 0f;
    }

    private readonly record struct Candidate(Selectable Control, Rect Bounds);
}
