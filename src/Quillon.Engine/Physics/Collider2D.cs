using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Quillon.Engine.Physics;

/// <summary>
/// The base of 2D collision shapes. A collider belongs to the nearest <see cref="Rigidbody2D"/>
/// on its entity or above it; without one it is a static part of the world with a body of its
/// own. It collides and is found by queries only while it is enabled on an active entity, and it
/// filters its contacts by its entity's <see cref="Entity.Layer"/> through the layer matrix of
/// <see cref="PhysicsSystem"/>. Its shape follows the transform's world scale: code and tweens
/// may scale a collider at any time and the simulation picks the new size up before its next step,
/// or before the next query if one comes first.
/// </summary>
public abstract class Collider2D : Component, IRegistryMember
{
    /// <summary>Shapes never shrink below this, so a collider scaled to nothing still has a valid shape and mass.</summary>
    internal const float MIN_EXTENT = 1e-4f;

    private const float GEOMETRY_TOLERANCE = 1e-5f;

    private readonly Action<Entity> _layerChanged;
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private PhysicsSystem? _system;
    private Fixture? _fixture;
    private AetherBody? _ownBody;
    private Rigidbody2D? _rigidbody;
    private int _seenVersion;
    private Vector2 _builtCenter;
    private float _builtAngle;
    private float _builtCos = 1f;
    private float _builtSin;
    private Vector2 _builtExtents;

    private protected Collider2D()
    {
        Serial = ++RunState.Current.Get<Serials>().Last;
        _layerChanged = OnLayerChanged;
    }

    /// <summary>A trigger is found by queries and overlaps others but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_fixture is not null)
                _fixture.IsSensor = value;
        }
    }

    /// <summary>The shape's centre in the entity's local space (scaled and turned with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The offset must be finite.");
            _offset = value;
            GeometryChanged();
        }
    }

    /// <summary>Friction coefficient; two touching colliders use the geometric mean of theirs.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be zero or more.");
            _friction = value;
            if (_fixture is not null)
                _fixture.Friction = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (full bounce); two touching colliders use the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f) || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is a number from 0 to 1.");
            _bounciness = value;
            if (_fixture is not null)
                _fixture.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with: the nearest <see cref="Rigidbody2D"/> on its entity or a parent.</summary>
    public Rigidbody2D? AttachedRigidbody => _fixture is not null ? _rigidbody : FindRigidbody();

    /// <summary>The world-space box around the shape, as the transform places and scales it now.</summary>
    public Bounds Bounds
    {
        get
        {
            ShapeFromTransform().GetAabb(out Vector2 min, out Vector2 max);
            float z = Transform.Position.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    /// <summary>Creation order in the run; among colliders at the same depth the newest is on top for hit tests.</summary>
    internal int Serial { get; }

    int IRegistryMember.RegistryIndex { get; set; } = -1;

    /// <summary>Area of the built shape, used to share the body's mass among its colliders.</summary>
    internal float Area { get; private set; }

    internal Fixture? Fixture => _fixture;

    /// <summary>Taking part in the simulation and queries now.</summary>
    internal bool IsSimulated => _fixture is { Body.Enabled: true } && IsActiveAndEnabled;

    internal abstract bool IsCircle { get; }

    /// <summary>Whether the point lies inside the shape (edges included); false while the collider is not enabled.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => IsActiveAndEnabled && ShapeFromTransform().Contains(worldPoint);

    /// <summary>The shape's size in world units for the given world scale: the radius twice, or the half sizes.</summary>
    internal abstract Vector2 ScaledExtents(Vector3 lossyScale);

    internal abstract Shape CreateShape(Vector2 localCenter, float localAngle, Vector2 extents);

    internal abstract float AreaOf(Vector2 extents);

    protected sealed override void OnEnable()
    {
        _system = World.GetSystem<PhysicsSystem>();
        _system.Register(this);
        Entity.LayerChanged += _layerChanged;
        Transform t = Transform;
        if (t.ShapeCount++ == 0)
            t.ShapeChanges = _system.ShapeChanges;
        Rebuild();
    }

    protected sealed override void OnDisable()
    {
        Entity.LayerChanged -= _layerChanged;
        Transform t = Transform;
        if (t.ShapeCount > 0 && --t.ShapeCount == 0)
            t.ShapeChanges = null;
        RemoveFixture();
        if (_ownBody is not null)
            _ownBody.Enabled = false;
        _system?.Unregister(this);
    }

    protected sealed override void OnDestroy() => RemoveOwnBody();

    /// <summary>Subclasses call this when a setting that shapes the fixture changes.</summary>
    private protected void GeometryChanged()
    {
        if (_fixture is not null)
            Rebuild();
    }

    /// <summary>The shape where the transform puts it now.</summary>
    internal WorldShape ShapeFromTransform()
    {
        Transform t = Transform;
        Vector2 center = t.TransformPoint(new Vector3(_offset, 0f)).ToVector2();
        Vector2 extents = ScaledExtents(t.LossyScale);
        return IsCircle ? WorldShape.Circle(center, extents.X) : WorldShape.Box(center, extents, t.Rotation.AngleZ() * Mathf.DEG_2_RAD);
    }

    /// <summary>The shape where the simulation has it; only valid while a fixture exists.</summary>
    internal WorldShape ShapeFromBody()
    {
        _fixture!.Body.GetTransform(out AetherTransform xf);
        float c = xf.q.R, s = xf.q.i;
        var center = new Vector2(
            xf.p.X + c * _builtCenter.X - s * _builtCenter.Y,
            xf.p.Y + s * _builtCenter.X + c * _builtCenter.Y);
        if (IsCircle)
            return WorldShape.Circle(center, _builtExtents.X);
        return WorldShape.Box(center, _builtExtents, c * _builtCos - s * _builtSin, s * _builtCos + c * _builtSin);
    }

    /// <summary>Catches up with changes of the transform: moves its own static body, or rebuilds a fixture whose size or place on its body changed.</summary>
    internal void SyncFromTransform()
    {
        if (_fixture is null)
            return;
        Transform t = Transform;
        int version = t.Version;
        if (version == _seenVersion)
            return;
        _seenVersion = version;

        Rigidbody2D? rb = _rigidbody;
        bool onBodyEntity = rb is not null && rb.Transform == t;
        if (onBodyEntity && version == rb!.WrittenVersion)
            return; // Only the body itself moved it.
        if (!onBodyEntity && FindRigidbody() != rb)
        {
            Rebuild(); // Reparented under another body, or out from under one.
            return;
        }

        ComputeLocal(rb, out Vector2 center, out float angle, out Vector2 extents);
        bool placeChanged = !Near(center, _builtCenter) || MathF.Abs(angle - _builtAngle) > GEOMETRY_TOLERANCE;
        if (!placeChanged && !Near(extents, _builtExtents) && TryResizeCircle(rb, extents))
            return;
        if (placeChanged || !Near(extents, _builtExtents))
        {
            Rebuild();
            return;
        }

        if (rb is null)
            PlaceOwnBody();
    }

    /// <summary>
    /// Grows or shrinks a circle in place. Bubbles pulse and grow through their scale many frames
    /// in a row; making a new fixture each time would allocate in the middle of a drag.
    /// </summary>
    private bool TryResizeCircle(Rigidbody2D? rb, Vector2 extents)
    {
        if (!IsCircle || _fixture?.Shape is not CircleShape circle || extents.X < MIN_RADIUS)
            return false;
        circle.Radius = extents.X;
        _builtExtents = extents;
        Area = AreaOf(extents);
        rb?.RefreshMass();
        AetherBody body = _fixture.Body;
        // Re-placing the body where it is refreshes the broad-phase box of the resized fixture.
        body.SetTransform(body.Position, body.Rotation);
        body.Awake = true;
        return true;
    }

    private const float MIN_RADIUS = 1e-3f;

    /// <summary>Makes the fixture anew on the right body from the current settings and transform.</summary>
    internal void Rebuild()
    {
        RemoveFixture();
        if (!IsLive || _system is null)
            return;

        Rigidbody2D? rb = FindRigidbody();
        AetherBody body;
        if (rb is not null)
        {
            body = rb.EnsureBody(_system);
            RemoveOwnBody();
        }
        else
        {
            body = EnsureOwnBody(_system);
            PlaceOwnBody();
            body.Enabled = true;
        }

        _rigidbody = rb;
        ComputeLocal(rb, out Vector2 center, out float angle, out Vector2 extents);
        Fixture fixture = body.CreateFixture(CreateShape(center, angle, extents));
        fixture.Tag = this;
        fixture.IsSensor = _isTrigger;
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
        _fixture = fixture;
        _builtCenter = center;
        _builtAngle = angle;
        _builtCos = MathF.Cos(angle);
        _builtSin = MathF.Sin(angle);
        _builtExtents = extents;
        Area = AreaOf(extents);
        ApplyFilter();
        _seenVersion = Transform.Version;
        rb?.RefreshMass();
        body.Awake = true;
    }

    /// <summary>Takes the fixture off its body; the library wakes what touched it, so nothing is left resting on air.</summary>
    internal void RemoveFixture()
    {
        Fixture? fixture = _fixture;
        if (fixture is null)
            return;
        _fixture = null;
        AetherBody? body = fixture.Body;
        if (body?.World is not null)
            body.Remove(fixture);

        Rigidbody2D? rb = _rigidbody;
        _rigidbody = null;
        if (rb is not null && !rb.IsDestroyed)
            rb.RefreshMass();
    }

    /// <summary>Brings the fixture's filter in line with the entity's layer and the layer matrix.</summary>
    internal void ApplyFilter()
    {
        if (_fixture is null || _system is null)
            return;
        int layer = Entity.Layer;
        _fixture.CollisionCategories = (Category)(1 << layer);
        _fixture.CollidesWith = (Category)_system.GetLayerCollisionMask(layer);
    }

    internal Rigidbody2D? FindRigidbody() => Entity.GetComponentInParent<Rigidbody2D>();

    private void OnLayerChanged(Entity entity)
    {
        ApplyFilter();
        if (_fixture is not null)
            _fixture.Body.Awake = true;
    }

    /// <summary>The shape's centre, turn and size in the frame of the body it goes on.</summary>
    private void ComputeLocal(Rigidbody2D? rb, out Vector2 center, out float angle, out Vector2 extents)
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        extents = Vector2.Max(ScaledExtents(scale), new Vector2(MIN_EXTENT));
        if (rb is null || rb.Transform == t)
        {
            // The body's frame is the entity's own: the offset is only scaled.
            center = _offset * new Vector2(scale.X, scale.Y);
            angle = 0f;
            return;
        }

        // Below its body: measured against the body's transform, which the body is synced to.
        Transform bodyTransform = rb.Transform;
        float bodyAngle = bodyTransform.Rotation.AngleZ() * Mathf.DEG_2_RAD;
        Vector2 d = t.TransformPoint(new Vector3(_offset, 0f)).ToVector2() - bodyTransform.Position.ToVector2();
        float c = MathF.Cos(bodyAngle), s = MathF.Sin(bodyAngle);
        center = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
        angle = PhysicsSystem.WrapAngle(t.Rotation.AngleZ() * Mathf.DEG_2_RAD - bodyAngle);
    }

    private AetherBody EnsureOwnBody(PhysicsSystem system)
    {
        if (_ownBody is null)
        {
            Vector3 p = Transform.Position;
            _ownBody = system.PhysicsWorld.CreateBody(new AVector2(p.X, p.Y), Transform.Rotation.AngleZ() * Mathf.DEG_2_RAD, AetherBodyType.Static);
            _ownBody.Tag = this;
            _ownBody.IgnoreCCD = !system.ContinuousCollision;
        }

        return _ownBody;
    }

    private void RemoveOwnBody()
    {
        if (_ownBody?.World is { } world)
            world.Remove(_ownBody);
        _ownBody = null;
    }

    private void PlaceOwnBody()
    {
        AetherBody body = _ownBody!;
        Vector3 p = Transform.Position;
        float angle = Transform.Rotation.AngleZ() * Mathf.DEG_2_RAD;
        AVector2 current = body.Position;
        if (current.X == p.X && current.Y == p.Y && body.Rotation == angle)
            return;
        PhysicsSystem.WakeTouching(body);
        var target = new AVector2(p.X, p.Y);
        body.SetTransform(ref target, angle);
    }

    private static bool Near(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= GEOMETRY_TOLERANCE && MathF.Abs(a.Y - b.Y) <= GEOMETRY_TOLERANCE;

    // The last serial given in the run the caller belongs to, so hit tests pick the same collider in every replay of it.
    private sealed class Serials
    {
        public int Last;
    }
}
