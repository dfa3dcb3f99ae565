/*
 * Starts a headless host in a temporary folder before each test and offers static builders that
 * fill its world. The builders take no host, so they work only once the constructor has run, which
 * is already the case in the constructors and tests of derived classes.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Tests.Physics;

/// <summary>A bare host per test and small builders for balls and boxes.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    private readonly TempFolder _folder = new();

    protected PhysicsTestBase()
    {
        Host = HeadlessHost.StartBare(_folder.Path);
    }

    protected HeadlessHost Host { get; }

    /// <summary>
    /// Reads the current system at each use instead of keeping a reference from an earlier host.
    /// </summary>
    protected static PhysicsSystem Physics => Physics2D.Current;

    public void Dispose()
    {
        // The host goes first, because it was started on the folder that is deleted next.
        Host.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Rigidbody2D Ball(Vector2 position, float radius = 0.25f, int layer = 0, Transform? parent = null)
    {
        var entity = new Entity("ball", parent) { Layer = layer };
        // The position is set before the components are added, so collider and body are created in
        // the right place and not moved there from the origin.
        entity.Transform.Position = new Vector3(position, 0f);
        entity.AddComponent(new CircleCollider2D { Radius = radius });
        return entity.AddComponent<Rigidbody2D>();
    }

    /// <summary>A collider without a body: a static part of the world.</summary>
    protected static CircleCollider2D StaticCircle(Vector2 position, float radius = 0.5f, int layer = 0, float z = 0f)
    {
        var entity = new Entity("circle") { Layer = layer };
        entity.Transform.Position = new Vector3(position, z);
        return entity.AddComponent(new CircleCollider2D { Radius = radius });
    }

    protected static BoxCollider2D Box(Vector2 position, Vector2 size, int layer = 0, float angleDegrees = 0f)
    {
        var entity = new Entity("box") { Layer = layer };
        entity.Transform.Position = new Vector3(position, 0f);
        // A positive angle turns the box counter-clockwise about Z, with X to the right and Y up.
        entity.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleDegrees * MathF.PI / 180f);
        return entity.AddComponent(new BoxCollider2D { Size = size });
    }

    /// <summary>The floor's top is at y = 0.</summary>
    protected static BoxCollider2D Floor(int layer = 0) => Box(new Vector2(0f, -0.25f), new Vector2(8f, 0.5f), layer);
}
