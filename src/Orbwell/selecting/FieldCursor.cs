using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Selecting;

/// <summary>
/// The level without a mouse: a cursor over the field that the directions move (faster the
/// longer they are held), standing in for the pointer while it shows. Holding the chain key or
/// button presses at the cursor, so moving over touching bubbles draws a chain and letting go
/// merges it, and a short press on a big bubble blows it, exactly as the mouse does; the lightning
/// cloud follows it the same way. Once the cursor stops it snaps to the centre of a bubble close by
/// and rides along with it. Moving the mouse hides the cursor and gives the pointer back; a
/// direction or the chain key shows it again where it was.
/// </summary>
public sealed class FieldCursor : Component
{
    /// <summary>Speed in screen heights a second when a direction is first held, and after <see cref="RAMP_SECONDS"/>.</summary>
    public const float START_SPEED = 0.35f, TOP_SPEED = 1.1f;

    public const float RAMP_SECONDS = 0.6f;

    /// <summary>How close, in bubble radii from its centre, the cursor must stop for a bubble to catch it.</summary>
    public const float SNAP_RADII = 1.6f;

    /// <summary>How far, in bubble radii, the cursor may go beyond the outermost bubbles.</summary>
    public const float ROOM_RADII = 1.5f;

    private Func<bool>? _playing;
    private BubbleSpawner? _spawner;
    private Image? _ring;
    private Bubble? _caught;
    private float _heldFor;
    private Vector2 _lastDirection;
    private Bubble? _spotlit;
    private bool _pressing;
    private bool _pointerSet;
    private Func<bool>? _steering;
    private PlayKeys? _keys;

    /// <summary>Whether the level takes the field's input now (not paused, not over).</summary>
    public Func<bool>? Playing { get => _playing; init => _playing = value; }

    public BubbleSpawner? Spawner { get => _spawner; init => _spawner = value; }

    /// <summary>The run's key bindings, whose directions the cursor takes while the level plays; none in a bare field.</summary>
    public PlayKeys? Keys { get => _keys; init => _keys = value; }

    /// <summary>The bubble a tutorial's spotlight points at, if any: the cursor goes there when it changes, as the focus goes to a spotlit button.</summary>
    public Func<Bubble?>? Spotlight { get; set; }

    /// <summary>The picture of the cursor; it catches no presses.</summary>
    public Image? Ring { get => _ring; init => _ring = value; }

    /// <summary>Where the cursor stands, in screen pixels.</summary>
    public Vector2 Position { get; set; }

    public bool Shown { get; private set; }

    /// <summary>Whether the cursor is the pointer now: shown while the level takes input.</summary>
    public bool IsSteering => Shown && (_playing?.Invoke() ?? true);

    /// <summary>The bubble the cursor stopped on and follows, if any.</summary>
    public Bubble? Caught => _caught;

    protected override void Awake()
    {
        Position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (_ring is not null)
            _ring.RaycastTarget = false;
        _steering = () => _playing?.Invoke() ?? true;
    }

    protected override void OnEnable()
    {
        // In play the directions are the cursor's even while it hides, so they never wander the buttons.
        if (_keys is not null)
            _keys.Steering = _steering;
    }

    protected override void OnDisable()
    {
        if (_pointerSet)
            Input.ReleaseVirtualPointer();
        _pointerSet = false;
        _pressing = false;

        // The next level's cursor may have taken the keys already.
        if (_keys is not null && _keys.Steering == _steering)
            _keys.Steering = null;
    }

    protected override void Update()
    {
        FollowSpotlight();
        Vector2 direction = InputBindings.Direction();
        bool chain = InputBindings.Held(PlayAction.Chain);
        if (Shown && Input.PointerMoved && !_pressing)
            Shown = false;
        else if (!Shown && (direction != Vector2.Zero || InputBindings.Pressed(PlayAction.Chain)) && (_playing?.Invoke() ?? true))
        {
            Shown = true;
            Rect room = Room();
            Position = new Vector2(Math.Clamp(Position.X, room.XMin, room.XMax), Math.Clamp(Position.Y, room.YMin, room.YMax));
            direction = Vector2.Zero;
            chain = false;
        }

        if (!IsSteering)
        {
            Let();
            ShowRing(false);
            return;
        }

        Move(direction);
        _pressing = chain;
        Input.SetVirtualPointer(Position, _pressing);
        _pointerSet = true;
        ShowRing(true);
    }

    private void FollowSpotlight()
    {
        Bubble? spot = Spotlight?.Invoke();
        if (spot == _spotlit)
            return;
        _spotlit = spot;
        if (spot is not null && !_pressing && Camera.Main is { } camera)
        {
            _caught = spot;
            Position = ScreenCentre(camera, spot);
        }
    }

    private void Move(Vector2 direction)
    {
        float dt = Time.UnscaledDeltaTime;
        if (direction == Vector2.Zero)
        {
            _heldFor = 0f;
            _lastDirection = Vector2.Zero;
            Snap();
            return;
        }

        _caught = null;

        // Turning back starts slow again, so a cursor that overshot can be brought back onto a bubble.
        if (Vector2.Dot(direction, _lastDirection) <= 0f)
            _heldFor = 0f;
        _lastDirection = direction;
        _heldFor += dt;
        float speed = START_SPEED + ((TOP_SPEED - START_SPEED) * Math.Clamp(_heldFor / RAMP_SECONDS, 0f, 1f));
        if (direction.Length() > 1f)
            direction = Vector2.Normalize(direction);
        Vector2 next = Position + (direction * speed * Screen.Height * dt);
        Rect room = Room();
        Position = new Vector2(Math.Clamp(next.X, room.XMin, room.XMax), Math.Clamp(next.Y, room.YMin, room.YMax));
    }

    /// <summary>
    /// Where the cursor may go: round the bubbles, a few of them wide, so it never wanders off
    /// over the empty sky or the buttons below; the whole screen while there are none.
    /// </summary>
    private Rect Room()
    {
        var screen = new Rect(0f, 0f, Screen.Width - 1f, Screen.Height - 1f);
        if (_spawner is null || Camera.Main is not { } camera)
            return screen;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        List<Bubble>.Enumerator bubbles = _spawner.EnumerateBubbles();
        while (bubbles.MoveNext())
        {
            Bubble bubble = bubbles.Current;
            if (!bubble.Entity.ActiveInHierarchy)
                continue;
            Vector2 c = ScreenCentre(camera, bubble);
            float margin = ScreenRadius(camera, bubble) * ROOM_RADII;
            xMin = MathF.Min(xMin, c.X - margin);
            xMax = MathF.Max(xMax, c.X + margin);
            yMin = MathF.Min(yMin, c.Y - margin);
            yMax = MathF.Max(yMax, c.Y + margin);
        }

        if (xMin > xMax)
            return screen;
        xMin = MathF.Max(xMin, screen.XMin);
        yMin = MathF.Max(yMin, screen.YMin);
        xMax = MathF.Min(xMax, screen.XMax);
        yMax = MathF.Min(yMax, screen.YMax);
        return new Rect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }

    /// <summary>Stopped, the cursor sits on the nearest bubble close enough and moves with it.</summary>
    private void Snap()
    {
        if (_caught is not null && (_caught.Entity.IsDestroyed || !_caught.Entity.ActiveInHierarchy))
            _caught = null;

        // A skill figure waiting to be aimed (the lightning cloud) keeps the cursor that stops on it.
        if (_caught is null && Camera.Main is { } sky
            && Physics2D.GetRayIntersection(sky.ScreenPointToRay(Position)).Collider is { } under
            && under.Entity.GetComponent<SelectableAbility>() is not null)
            return;
        if (_caught is null && _spawner is not null && Camera.Main is { } camera)
        {
            float best = float.MaxValue;
            List<Bubble>.Enumerator bubbles = _spawner.EnumerateBubbles();
            while (bubbles.MoveNext())
            {
                Bubble bubble = bubbles.Current;
                if (!bubble.Entity.ActiveInHierarchy)
                    continue;
                Vector2 centre = ScreenCentre(camera, bubble);
                float reach = ScreenRadius(camera, bubble) * SNAP_RADII;
                float distance = Vector2.Distance(centre, Position);
                if (distance <= reach && distance < best)
                {
                    best = distance;
                    _caught = bubble;
                }
            }
        }

        if (_caught is not null && Camera.Main is { } view)
            Position = ScreenCentre(view, _caught);
    }

    private void Let()
    {
        if (_pointerSet)
        {
            Input.ReleaseVirtualPointer();
            _pointerSet = false;
        }

        _pressing = false;
    }

    private void ShowRing(bool shown)
    {
        if (_ring is null)
            return;
        _ring.Enabled = shown;
        if (shown)
        {
            _ring.Transform.Position = new Vector3(Position, 0f);
            float scale = _pressing ? 0.8f : 1f;
            _ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private static Vector2 ScreenCentre(Camera camera, Bubble bubble)
    {
        Vector3 p = camera.WorldToScreenPoint(bubble.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static float ScreenRadius(Camera camera, Bubble bubble)
    {
        Vector3 centre = camera.WorldToScreenPoint(bubble.Transform.Position);
        Vector3 edge = camera.WorldToScreenPoint(bubble.Transform.Position + new Vector3(bubble.Radius, 0f, 0f));
        return MathF.Abs(edge.X - centre.X);
    }
}
