using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Quillon.Engine.Physics;

/// <summary>
/// Puts its entity under the 2D simulation. The colliders on the entity and below it (up to the
/// next body) move with it. After every fixed step a moving body writes its position and its turn
/// about Z back to the transform; a transform moved by code or a tween since then carries the body
/// with it (a teleport) before the next step. While the component is disabled or its entity
/// inactive, the body and its colliders are out of the simulation and its velocity is cleared.
/// Angles are in degrees, as everywhere in the engine.
/// </summary>
public sealed class Rigidbody2D : Component, IRegistryMember
{
    private const float POSE_TOLERANCE = 1e-5f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;
    private Vector2 _force;
    private float _torque;
    private bool _hasMoveTarget;
    private Vector2 _moveTarget;
    private bool _moving;
    private AVector2 _velocityBeforeMove;
    private AetherBody? _body;
    private PhysicsSystem? _system;
    private int _seenVersion = int.MinValue;
    private AVector2 _writtenPosition;
    private float _writtenAngle;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (_body is null)
                return;
            _body.BodyType = ToAether(value);
            ApplyGravityMode();
            RefreshMass();
        }
    }

    /// <summary>Mass of the whole body; its colliders share it by area.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be more than zero.");
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear damping: the velocity loses this fraction per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNotNegative(value);
            _drag = value;
            if (_body is not null)
                _body.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNotNegative(value);
            _angularDrag = value;
            if (_body is not null)
                _body.AngularDamping = value;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The gravity scale must be finite.");
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_body is not null)
                _body.FixedRotation = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => _body?.LinearVelocity.ToNumerics() ?? _pendingVelocity;
        set
        {
            if (_body is not null)
                _body.LinearVelocity = value.ToAether();
            else
                _pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _body is not null ? _body.AngularVelocity * Mathf.RAD_2_DEG : _pendingAngularVelocity;
        set
        {
            if (_body is not null)
                _body.AngularVelocity = value * Mathf.DEG_2_RAD;
            else
                _pendingAngularVelocity = value;
        }
    }

    /// <summary>Where the simulation has the body's origin; the transform's position before it has a body.</summary>
    public Vector2 Position => _body?.Position.ToNumerics() ?? Transform.Position.ToVector2();

    /// <summary>Awake and simulated; a body at rest falls asleep and costs nothing until something touches it.</summary>
    /// <remarks>Not the component's own lifecycle flag of the same name, which the engine reads through <see cref="Component"/>.</remarks>
    public new bool IsAwake => _body is { Enabled: true, Awake: true };

    /// <summary>The version of the transform right after the body last wrote it.</summary>
    internal int WrittenVersion { get; private set; } = int.MinValue;

    int IRegistryMember.RegistryIndex { get; set; } = -1;

    internal AetherBody? Body => _body;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force)
        {
            _force += force;
            return;
        }

        if (_body is not null)
        {
            var impulse = force.ToAether();
            _body.ApplyLinearImpulse(ref impulse);
        }
        else if (_bodyType == RigidbodyType2D.Dynamic)
        {
            _pendingVelocity += force / _mass;
        }
    }

    /// <summary>A torque in newton-metres for the next fixed step.</summary>
    public void AddTorque(float torque) => _torque += torque;

    /// <summary>Moves the body to the point during the next fixed step, sweeping (and pushing) what lies on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        _moveTarget = position;
        _hasMoveTarget = true;
    }

    public void WakeUp()
    {
        if (_body is not null)
            _body.Awake = true;
    }

    protected override void OnEnable()
    {
        _system = World.GetSystem<PhysicsSystem>();
        AetherBody body = EnsureBody(_system);
        SyncFromTransform(force: true);
        body.Enabled = true;
        body.Awake = true;
        _system.Register(this);
        ClaimColliders(_system);
    }

    protected override void OnDisable()
    {
        if (_body is not null)
        {
            _body.LinearVelocity = AVector2.Zero;
            _body.AngularVelocity = 0f;
            _body.Enabled = false;
        }

        _force = Vector2.Zero;
        _torque = 0f;
        _hasMoveTarget = false;
        _system?.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (_body is null || _system is null)
            return;

        // Colliders that rode on this body fall back to the next body up, or become static.
        List<Collider2D> riders = _system.ScratchColliders;
        riders.Clear();
        _system.CollectAttached(this, riders);
        foreach (Collider2D c in riders)
            c.RemoveFixture();
        if (_body.World is { } world)
            world.Remove(_body);
        _body = null;
        foreach (Collider2D c in riders)
            c.Rebuild();
        riders.Clear();
    }

    /// <summary>The simulation body, made on first need (a collider may ask before this component wakes).</summary>
    internal AetherBody EnsureBody(PhysicsSystem system)
    {
        if (_body is not null)
            return _body;
        _system = system;
        Vector3 p = Transform.Position;
        AetherBody body = system.PhysicsWorld.CreateBody(new AVector2(p.X, p.Y), Transform.Rotation.AngleZ() * Mathf.DEG_2_RAD, ToAether(_bodyType));
        body.Enabled = false;
        body.Tag = this;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.SleepingAllowed = true;
        body.IgnoreCCD = !system.ContinuousCollision;
        body.LinearVelocity = _pendingVelocity.ToAether();
        body.AngularVelocity = _pendingAngularVelocity * Mathf.DEG_2_RAD;
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0f;
        _body = body;
        _writtenPosition = body.Position;
        _writtenAngle = body.Rotation;
        ApplyGravityMode();
        return body;
    }

    /// <summary>Spreads <see cref="Mass"/> over the colliders by area so the body weighs what was asked whatever its size.</summary>
    internal void RefreshMass()
    {
        if (_body is null || _body.World is null)
            return;
        float area = 0f;
        for (int i = 0; i < _body.FixtureList.Count; i++)
        {
            if (_body.FixtureList[i].Tag is Collider2D c)
                area += c.Area;
        }

        if (area > 0f)
        {
            float density = _mass / area;
            for (int i = 0; i < _body.FixtureList.Count; i++)
            {
                Fixture f = _body.FixtureList[i];
                if (f.Tag is Collider2D)
                    f.Shape.Density = density;
            }
        }

        _body.ResetMassData();
        if (_bodyType == RigidbodyType2D.Dynamic && area <= 0f)
            _body.Mass = _mass;
    }

    /// <summary>Teleports the body to its transform if code moved the transform since the body last wrote it.</summary>
    internal void SyncFromTransform(bool force = false)
    {
        if (_body is null)
            return;
        Transform t = Transform;
        int version = t.Version;
        if (version == _seenVersion && !force)
            return;
        _seenVersion = version;

        Vector3 p = t.Position;
        float bodyAngle = _body.Rotation;
        // Keep the body's own count of turns: only the difference to the transform's angle matters.
        float angle = bodyAngle + PhysicsSystem.WrapAngle(t.Rotation.AngleZ() * Mathf.DEG_2_RAD - bodyAngle);
        AVector2 current = _body.Position;
        if (MathF.Abs(current.X - p.X) > POSE_TOLERANCE || MathF.Abs(current.Y - p.Y) > POSE_TOLERANCE || MathF.Abs(angle - bodyAngle) > POSE_TOLERANCE)
        {
            PhysicsSystem.WakeTouching(_body);
            var target = new AVector2(p.X, p.Y);
            _body.SetTransform(ref target, angle);
            _body.Awake = true;
        }

        _writtenPosition = _body.Position;
        _writtenAngle = _body.Rotation;
    }

    /// <summary>Hands this step's forces, scaled gravity and a pending move to the body.</summary>
    internal void BeforeStep(float dt, AVector2 gravity)
    {
        AetherBody? body = _body;
        if (body is null || !body.Enabled)
            return;

        if (_force != Vector2.Zero)
            body.ApplyForce(_force.ToAether(), body.WorldCenter);
        if (_torque != 0f)
            body.ApplyTorque(_torque);
        _force = Vector2.Zero;
        _torque = 0f;

        if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 1f && _gravityScale != 0f && body.Awake)
            body.ApplyForce(gravity * (_gravityScale * body.Mass), body.WorldCenter);

        if (_hasMoveTarget && _bodyType != RigidbodyType2D.Static && dt > 0f)
        {
            _hasMoveTarget = false;
            _moving = true;
            _velocityBeforeMove = body.LinearVelocity;
            body.LinearVelocity = (_moveTarget.ToAether() - body.Position) * (1f / dt);
        }
    }

    /// <summary>Ends a move and writes a body that moved back to its transform.</summary>
    internal void AfterStep()
    {
        AetherBody? body = _body;
        if (body is null || !body.Enabled)
            return;
        if (_moving)
        {
            _moving = false;
            body.LinearVelocity = _velocityBeforeMove;
        }

        if (_bodyType == RigidbodyType2D.Static)
            return;
        AVector2 p = body.Position;
        float angle = body.Rotation;
        if (p == _writtenPosition && angle == _writtenAngle)
            return;

        Transform t = Transform;
        if (p != _writtenPosition && angle != _writtenAngle)
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.Position.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        else if (p != _writtenPosition)
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        else
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        _writtenPosition = p;
        _writtenAngle = angle;
        _seenVersion = t.Version;
        WrittenVersion = t.Version;
    }

    private void ClaimColliders(PhysicsSystem system)
    {
        // Colliders enabled before this body existed sit on bodies of their own; take them over.
        List<Collider2D> found = system.ScratchColliders;
        found.Clear();
        Entity.GetComponentsInChildren(found);
        foreach (Collider2D c in found)
        {
            if (c.IsLive && c.Fixture?.Body != _body && c.FindRigidbody() == this)
                c.Rebuild();
        }

        found.Clear();
    }

    private void ApplyGravityMode()
    {
        // The library only knows gravity on or off; other scales are added as a force each step.
        if (_body is not null)
            _body.IgnoreGravity = _gravityScale != 1f;
    }

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private static void CheckNotNegative(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be zero or more.");
    }
}
