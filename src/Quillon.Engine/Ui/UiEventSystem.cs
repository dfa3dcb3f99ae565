using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Ui;

/// <summary>
/// Delivers the pointer (button 0) to the UI. Once a frame, before the components' updates, it
/// fits the canvases to the screen and finds the top-most element under the pointer: canvases from
/// the highest sorting order down, and in each the element drawn last first, among the images and
/// labels that are raycast targets. The nearest <see cref="Selectable"/> at or above that element
/// is pressed when the button goes down and clicked when it comes up over the same control.
/// Made on demand by the first canvas.
/// </summary>
public sealed class UiEventSystem : WorldSystem
{
    private static readonly Comparison<Canvas> _byDrawOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly List<Canvas> _canvases = new();
    private int _nextSequence = 1;
    private Selectable? _pressed;
    private bool _pointerOverUi;

    public UiEventSystem()
    {
        Focus = new UiFocus(this);
    }

    /// <summary>The keyboard's and the gamepad's focus over the same controls the pointer works.</summary>
    public UiFocus Focus { get; }

    /// <summary>The focus of the current world's UI, or null before there is any canvas.</summary>
    public static UiFocus? CurrentFocus =>
        World.HasCurrent && World.Current.TryGetSystem(out UiEventSystem? events) ? events!.Focus : null;

    /// <summary>
    /// True when the pointer was over a raycast target of an enabled canvas in this frame's hit test,
    /// so game input can leave presses on the UI alone.
    /// </summary>
    public static bool IsPointerOverUi =>
        World.HasCurrent && World.Current.TryGetSystem(out UiEventSystem? events) && events!._pointerOverUi;

    /// <summary>The enabled root canvases in draw order (bottom first).</summary>
    internal List<Canvas> SortedCanvases()
    {
        _canvases.Sort(_byDrawOrder);
        return _canvases;
    }

    /// <summary>
    /// Lets go of the control being held without clicking it, for a drag that turned out to be a
    /// scroll rather than a tap.
    /// </summary>
    public void CancelPress()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        if (canvas.Sequence == 0)
            canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The top-most raycast target under a screen point, or null.</summary>
    internal Renderer? Raycast(Vector2 screenPoint)
    {
        List<Canvas> canvases = SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot)
                continue;
            Renderer? hit = HitTest(canvas.Transform, screenPoint);
            if (hit is not null)
                return hit;
        }

        return null;
    }

    protected internal override void BeforeFixedSteps()
    {
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].UpdateLayout();
        ProcessPointer();
        Focus.Refresh();
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _pressed = null;
        _pointerOverUi = false;
        Focus.Clear();
    }

    private void ProcessPointer()
    {
        Renderer? hit = Raycast(Input.MousePosition);
        _pointerOverUi = hit is not null;
        Selectable? over = hit is null ? null : FindSelectable(hit);

        if (Input.GetMouseButtonDown(0))
        {
            _pressed?.SetPressed(false);
            _pressed = over is not null && over.IsInteractable() ? over : null;
            _pressed?.SetPressed(true);
        }

        bool released = Input.GetMouseButtonUp(0);
        if (_pressed is not null && !released)
            _pressed.SetPressed(over == _pressed && Input.GetMouseButton(0));
        if (_pressed is not null && (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0)))
            _pressed.PointerHeld(Input.MousePosition);

        if (released && _pressed is not null)
        {
            Selectable pressed = _pressed;
            _pressed = null;
            pressed.SetPressed(false);
            if (over == pressed)
                pressed.Click();
        }
    }

    /// <summary>The first live control at or above the element, up to its canvas.</summary>
    internal static Selectable? FindSelectable(Renderer element)
    {
        for (Transform? t = element.Transform; t is not null; t = t.Parent)
        {
            Entity entity = t.Entity;
            IReadOnlyList<Component> components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsActiveAndEnabled)
                    return s;
            }

            if (entity.GetComponent<Canvas>() is not null)
                break;
        }

        return null;
    }

    /// <summary>Children before parents and later siblings first: the reverse of the drawing order.</summary>
    private static Renderer? HitTest(Transform t, Vector2 screenPoint)
    {
        Entity entity = t.Entity;
        if (!entity.ActiveSelf || entity.IsDestroyed)
            return null;
        if (RectMask.On(entity) is { } mask && !mask.Contains(screenPoint))
            return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Renderer? hit = HitTest(t.GetChild(i), screenPoint);
            if (hit is not null)
                return hit;
        }

        IReadOnlyList<Component> components = entity.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Renderer r && r.IsLive && r.Visible && Catches(r, screenPoint))
                return r;
        }

        return null;
    }

    private static bool Catches(Renderer renderer, Vector2 screenPoint)
    {
        if (renderer.Transform is not RectTransform rt)
            return false;
        Image? image = renderer as Image;
        bool target = image?.RaycastTarget ?? renderer is TextLabel { RaycastTarget: true };
        if (!target)
            return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out Vector2 local) || !rt.Rect.Contains(local))
            return false;
        return image is null || image.PassesAlphaTest(local);
    }
}
