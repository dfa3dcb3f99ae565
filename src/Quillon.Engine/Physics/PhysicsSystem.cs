using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quillon.Engine.Physics;

/// <summary>
/// The 2D simulation of one world. Before the fixed steps of a frame, and again before each
/// step, bodies and static colliders whose transforms were moved or scaled by code are brought in
/// line with them (a query in between first catches up with just the ones that changed); each fixed step then applies the bodies' forces, steps the simulation and writes
/// moving bodies back to their transforms. Contacts are filtered by the 32 × 32 layer matrix, and
/// the queries here fill the caller's buffers without allocating, so they can run every frame.
/// <see cref="Physics2D"/> offers the same operations for the running world.
/// </summary>
public sealed class PhysicsSystem : WorldSystem
{
    private readonly int[] _layerMasks = new int[32];
    private readonly List<Rigidbody2D> _rigidbodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _pickCallback;
    private SolverIterations _iterations;
    private bool _continuousCollision;

    // State of the query in progress; the library calls back into cached delegates that read these,
    // so a query builds no closure.
    private Collider2D[]? _overlapResults;
    private int _overlapCount;
    private int _queryMask;
    private WorldShape _queryShape;
    private bool _pickAlongRay;
    private Vector2 _pickPoint;
    private Vector3 _pickOrigin;
    private Vector3 _pickDirection;
    private float _pickMaxDistance;
    private Collider2D? _pickBest;
    private float _pickBestDistance;
    private Vector2 _pickBestPoint;

    public PhysicsSystem()
    {
        PhysicsWorld = new AetherWorld(new AVector2(0f, -9.81f));
        Array.Fill(_layerMasks, ~0);
        _overlapCallback = OnOverlapCandidate;
        _pickCallback = OnPickCandidate;
    }

    /// <summary>The simulation itself, for what this layer does not cover (joints, contact events).</summary>
    public AetherWorld PhysicsWorld { get; private set; }

    /// <summary>
    /// Starts an empty simulation afresh, with the same gravity: the library's broad phase reuses
    /// the slots of bodies gone before, and the order of its contacts follows them, so a run that
    /// must repeat (a replayed level) begins from a simulation as new as the first one. Refused
    /// (false) while any body is in it.
    /// </summary>
    public bool Renew()
    {
        if (PhysicsWorld.BodyList.Count > 0 || PhysicsWorld.IsLocked)
            return false;
        PhysicsWorld = new AetherWorld(PhysicsWorld.Gravity);
        return true;
    }

    public Vector2 Gravity
    {
        get => PhysicsWorld.Gravity.ToNumerics();
        set => PhysicsWorld.Gravity = value.ToAether();
    }

    /// <summary>Solver passes per step; the defaults keep a pile of some hundred small circles steady.</summary>
    public int VelocityIterations { get; set; } = 8;

    public int PositionIterations { get; set; } = 3;

    /// <summary>
    /// Sweeps moving bodies against static and kinematic ones so that nothing fast tunnels through
    /// a thin wall. Off by default: the library's sweep allocates on every step, and bubbles of
    /// radius ~0.27 in a field with walls half a unit thick would need ~50 units per second to
    /// pass through one between two steps.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            for (int i = 0; i < PhysicsWorld.BodyList.Count; i++)
                PhysicsWorld.BodyList[i].IgnoreCCD = !value;
        }
    }

    /// <summary>Bodies in the simulation now (enabled on active entities).</summary>
    public int RigidbodyCount => _rigidbodies.Count;

    /// <summary>Colliders in the simulation now (enabled on active entities).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>A list that body and collider bookkeeping borrows for a moment, so it allocates nothing.</summary>
    internal List<Collider2D> ScratchColliders { get; } = new();

    /// <summary>Transforms with colliders that changed since the simulation last caught up with them.</summary>
    internal ShapeChanges ShapeChanges { get; } = new();

    private readonly List<Collider2D> _changedColliders = new();

    // ---- The layer matrix ----

    /// <summary>Makes colliders on the two layers pass through each other (or collide again); queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        LayerMask.CheckLayer(layerA, nameof(layerA));
        LayerMask.CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }

        foreach (Collider2D c in _colliders)
        {
            int layer = c.Entity.Layer;
            if (layer == layerA || layer == layerB)
                c.ApplyFilter();
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerMask.CheckLayer(layerA, nameof(layerA));
        LayerMask.CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that colliders on this layer collide with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        LayerMask.CheckLayer(layer, nameof(layer));
        return _layerMasks[layer];
    }

    // ---- Stepping ----

    /// <summary>Carries transforms moved or scaled by code over to the simulation now, instead of before the next step.</summary>
    public void SyncTransforms()
    {
        // Bodies first: colliders below a body measure themselves against it.
        for (int i = 0; i < _rigidbodies.Count; i++)
            _rigidbodies[i].SyncFromTransform();
        for (int i = 0; i < _colliders.Count; i++)
            _colliders[i].SyncFromTransform();
        ShapeChanges.Clear();
    }

    protected internal override void BeforeFixedSteps() => SyncTransforms();

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        // Components' FixedUpdate ran just before and may have moved transforms.
        SyncTransforms();
        AVector2 gravity = PhysicsWorld.Gravity;
        for (int i = 0; i < _rigidbodies.Count; i++)
            _rigidbodies[i].BeforeStep(fixedDeltaTime, gravity);

        _iterations.VelocityIterations = Math.Max(1, VelocityIterations);
        _iterations.PositionIterations = Math.Max(1, PositionIterations);
        _iterations.TOIVelocityIterations = Settings.TOIVelocityIterations;
        _iterations.TOIPositionIterations = Settings.TOIPositionIterations;
        _iterations.AutoClearForces = true;

        // The library's pass for continuous collision walks every body and contact after each step
        // even when no body takes part (each ignores it while the option is off), and its switch is
        // shared by all worlds: set it for this world's step.
        Settings.ContinuousPhysics = _continuousCollision;
        try
        {
            PhysicsWorld.Step(fixedDeltaTime, ref _iterations);
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"The physics step failed with {_rigidbodies.Count} bodies: {e.Message}", e), this);
        }

        ShapeChanges.IsWritingBack = true;
        try
        {
            for (int i = 0; i < _rigidbodies.Count; i++)
                _rigidbodies[i].AfterStep();
        }
        finally
        {
            ShapeChanges.IsWritingBack = false;
        }
    }

    protected internal override void Shutdown()
    {
        if (!PhysicsWorld.IsLocked)
            PhysicsWorld.Clear();
    }

    // ---- Queries ----

    /// <summary>
    /// Writes the colliders whose shapes overlap the circle into <paramref name="results"/>, at most
    /// as many as it holds, and returns how many it wrote. Only enabled colliders on active entities
    /// whose layer is in the mask count; triggers do.
    /// </summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = Physics2D.ALL_LAYERS)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
            return 0;
        CatchUpShapes();
        return Overlap(WorldShape.Circle(point, radius), results, layerMask);
    }

    /// <summary>As <see cref="OverlapCircleNonAlloc"/>, for a box of the given size turned by the angle.</summary>
    public int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angleDegrees, Collider2D[] results, int layerMask = Physics2D.ALL_LAYERS)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            return 0;
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        CatchUpShapes();
        return Overlap(WorldShape.Box(point, half, angleDegrees * Mathf.DEG_2_RAD), results, layerMask);
    }

    /// <summary>The topmost collider (smallest Z, then the newest) whose shape contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.DEFAULT_RAYCAST_LAYERS)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            return null;
        CatchUpShapes();
        BeginPick(layerMask);
        _pickAlongRay = false;
        _pickPoint = point;
        QueryPoint(point);
        Collider2D? best = _pickBest;
        _pickBest = null;
        return best;
    }

    /// <summary>
    /// The first collider a 3D ray meets, each collider lying in the plane of its entity's Z. For the
    /// ray of an orthographic camera through a screen point this is the topmost collider under that
    /// point: the one with the smallest Z in front of the camera, the newest among equals.
    /// </summary>
    public RaycastHit2D GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = Physics2D.DEFAULT_RAYCAST_LAYERS)
    {
        Vector3 direction = ray.Direction;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(distance >= 0f) || !float.IsFinite(ray.Origin.X) || !float.IsFinite(ray.Origin.Y) || !float.IsFinite(ray.Origin.Z))
            return default;
        direction /= length;
        if (MathF.Abs(direction.Z) < 1e-6f)
            return default; // Runs along the plane: flat shapes have nothing to meet it with.

        CatchUpShapes();
        BeginPick(layerMask);
        _pickAlongRay = true;
        _pickOrigin = ray.Origin;
        _pickDirection = direction;
        _pickMaxDistance = distance;
        var start = new Vector2(ray.Origin.X, ray.Origin.Y);
        if (MathF.Abs(direction.X) < 1e-6f && MathF.Abs(direction.Y) < 1e-6f)
        {
            QueryPoint(start);
        }
        else if (float.IsFinite(distance))
        {
            var end = new Vector2(ray.Origin.X + direction.X * distance, ray.Origin.Y + direction.Y * distance);
            var aabb = new AABB(Vector2.Min(start, end).ToAether(), Vector2.Max(start, end).ToAether());
            PhysicsWorld.QueryAABB(_pickCallback, ref aabb);
        }
        else
        {
            // A slanted ray without end crosses every plane somewhere: test each collider.
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider2D c = _colliders[i];
                if (Accepts(c, _queryMask))
                    ConsiderPick(c);
            }
        }

        Collider2D? best = _pickBest;
        _pickBest = null;
        return best is null ? default : new RaycastHit2D(best, _pickBestPoint, _pickBestDistance);
    }

    // ---- Bookkeeping for bodies and colliders ----

    internal void Register(Rigidbody2D body) => RegistryList.Add(_rigidbodies, body);

    internal void Unregister(Rigidbody2D body) => RegistryList.Remove(_rigidbodies, body);

    internal void Register(Collider2D collider) => RegistryList.Add(_colliders, collider);

    internal void Unregister(Collider2D collider) => RegistryList.Remove(_colliders, collider);

    /// <summary>The enabled colliders whose fixtures sit on the given body.</summary>
    internal void CollectAttached(Rigidbody2D body, List<Collider2D> into)
    {
        foreach (Collider2D c in _colliders)
        {
            if (c.Fixture is not null && c.AttachedRigidbody == body)
                into.Add(c);
        }
    }

    /// <summary>
    /// Wakes the bodies touching this one before it is teleported. Contacts that end wake their
    /// bodies, but only once a step updates them, and a step skips contacts between a static body
    /// and a sleeping one: a wall moved away would leave the pile hanging in the air.
    /// </summary>
    internal static void WakeTouching(AetherBody body)
    {
        for (ContactEdge edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            AetherBody other = edge.Other;
            if (other.BodyType != BodyType.Static)
                other.Awake = true;
        }
    }

    /// <summary>The angle brought into (−π, π].</summary>
    internal static float WrapAngle(float radians)
    {
        if (radians > -MathF.PI && radians <= MathF.PI)
            return radians;
        float wrapped = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return wrapped <= -MathF.PI ? wrapped + 2f * MathF.PI : wrapped;
    }

    /// <summary>
    /// Brings the colliders whose transforms code moved, turned or scaled since the last sync up to
    /// date (their body first), and only those, before a query looks at the simulation.
    /// </summary>
    private void CatchUpShapes()
    {
        ShapeChanges changes = ShapeChanges;
        if (changes.Count == 0 || PhysicsWorld.IsLocked)
            return;
        List<Collider2D> found = _changedColliders;
        for (int i = 0; i < changes.Count; i++)
        {
            found.Clear();
            changes[i].Entity.GetComponents(found);
            for (int j = 0; j < found.Count; j++)
            {
                Collider2D c = found[j];
                if (!c.IsActiveAndEnabled)
                    continue;
                if (c.AttachedRigidbody is { IsActiveAndEnabled: true } body)
                    body.SyncFromTransform();
                c.SyncFromTransform();
            }
        }

        found.Clear();
        changes.Clear();
    }

    private static bool Accepts(Collider2D c, int layerMask) => (layerMask & (1 << c.Entity.Layer)) != 0 && c.IsSimulated;

    private int Overlap(in WorldShape shape, Collider2D[] results, int layerMask)
    {
        if (results.Length == 0)
            return 0;
        shape.GetAabb(out Vector2 min, out Vector2 max);
        var aabb = new AABB(min.ToAether(), max.ToAether());
        _queryShape = shape;
        _queryMask = layerMask;
        _overlapResults = results;
        _overlapCount = 0;
        try
        {
            PhysicsWorld.QueryAABB(_overlapCallback, ref aabb);
        }
        finally
        {
            _overlapResults = null;
        }

        return _overlapCount;
    }

    private bool OnOverlapCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, _queryMask))
            return true;
        if (!c.ShapeFromBody().Overlaps(_queryShape))
            return true;
        Collider2D[] results = _overlapResults!;
        results[_overlapCount++] = c;
        return _overlapCount < results.Length;
    }

    private void BeginPick(int layerMask)
    {
        _queryMask = layerMask;
        _pickBest = null;
        _pickBestDistance = float.PositiveInfinity;
        _pickBestPoint = Vector2.Zero;
    }

    private void QueryPoint(Vector2 point)
    {
        var d = new Vector2(1e-4f);
        var aabb = new AABB((point - d).ToAether(), (point + d).ToAether());
        PhysicsWorld.QueryAABB(_pickCallback, ref aabb);
    }

    private bool OnPickCandidate(Fixture fixture)
    {
        if (fixture.Tag is Collider2D c && Accepts(c, _queryMask))
            ConsiderPick(c);
        return true;
    }

    private void ConsiderPick(Collider2D c)
    {
        float z = c.Transform.Position.Z;
        float distance;
        Vector2 point;
        if (_pickAlongRay)
        {
            distance = (z - _pickOrigin.Z) / _pickDirection.Z;
            if (!(distance >= 0f) || distance > _pickMaxDistance)
                return;
            point = new Vector2(_pickOrigin.X + _pickDirection.X * distance, _pickOrigin.Y + _pickDirection.Y * distance);
        }
        else
        {
            distance = z;
            point = _pickPoint;
        }

        if (!c.ShapeFromBody().Contains(point))
            return;
        Collider2D? best = _pickBest;
        if (best is null || distance < _pickBestDistance || (distance == _pickBestDistance && c.Serial > best.Serial))
        {
            _pickBest = c;
            _pickBestDistance = distance;
            _pickBestPoint = point;
        }
    }
}
