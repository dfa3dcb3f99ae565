/*
 * Checks the overlap and ray queries of the physics system against colliders placed so that hits
 * and misses can be worked out by hand. The builders of PhysicsTestBase make the shapes,
 * MakeCamera supplies rays from screen points, and overlap results land in the shared _buffer.
 * Several tests query without a step after a change, since queries must see transforms and enabled
 * states as they are now. Two tests also count allocated bytes after a warm-up round.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Physics;

[Collection("Host")]
public sealed class QueryTests : PhysicsTestBase
{
    /// <summary>
    /// A query fills only the first n entries and the rest may hold results of earlier calls, so
    /// read it through Take(n).
    /// </summary>
    private readonly Collider2D[] _buffer = new Collider2D[8];

    public QueryTests()
    {
        // Without gravity the balls stay where they are put, even when a test steps the host.
        Physics.Gravity = Vector2.Zero;
    }

    [Fact]
    public void Circle_overlap_honours_the_mask_and_tests_the_real_shapes()
    {
        CircleCollider2D red = StaticCircle(new Vector2(0f, 0f), 0.5f, layer: 10);
        CircleCollider2D green = StaticCircle(new Vector2(0.9f, 0f), 0.5f, layer: 11);
        // Turned by 45°, the wall's near face is 1.5 × 0.707 − 0.5 ≈ 0.56 from the origin, out of
        // reach of the 0.45 circle below. Green and the trigger are 0.9 − 0.5 = 0.4 away and are
        // reached.
        BoxCollider2D wall = Box(new Vector2(-1.5f, 0f), new Vector2(1f, 4f), layer: 10, angleDegrees: 45f);
        CircleCollider2D trigger = StaticCircle(new Vector2(0f, 0.9f), 0.5f, layer: 10);
        trigger.IsTrigger = true;

        int n = Physics.OverlapCircleNonAlloc(Vector2.Zero, 0.45f, _buffer, LayerMask.GetMask(10));
        // Sorting by Serial gives creation order, so the test does not depend on the order in
        // which the query reports its hits. The trigger is expected too: overlap queries include
        // triggers.
        Assert.Equal([red, trigger], _buffer.Take(n).OrderBy(c => c.Serial));

        n = Physics.OverlapCircleNonAlloc(Vector2.Zero, 0.45f, _buffer);
        Assert.Equal(3, n);
        Assert.Contains(green, _buffer.Take(n));

        // Inside the circles' boxes but off their round edges.
        Assert.Equal(0, Physics.OverlapCircleNonAlloc(new Vector2(0.5f, -0.5f), 0.1f, _buffer));
        // Inside the turned wall's box but outside the wall itself.
        Assert.Equal(0, Physics.OverlapCircleNonAlloc(new Vector2(-1.5f, -1.6f), 0.05f, _buffer));
        // This point is 0.99 from the wall's centre along its long axis, whose half length is 2,
        // so it lies inside the turned shape.
        Assert.Same(wall, _buffer.Take(Physics.OverlapCircleNonAlloc(new Vector2(-2.2f, 0.7f), 0.05f, _buffer)).Single());
    }

    [Fact]
    public void Box_overlap_turns_the_box()
    {
        StaticCircle(new Vector2(1.2f, 1.2f), 0.2f);

        Assert.Equal(0, Physics.OverlapBoxNonAlloc(Vector2.Zero, new Vector2(0.4f, 3f), 0f, _buffer));
        // At −45° the long side points at the circle and reaches 1.5 from the origin. The circle's
        // near edge is at 1.697 − 0.2 = 1.497, so they overlap by only 0.003; small changes to
        // these numbers turn the hit into a miss.
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(Vector2.Zero, new Vector2(0.4f, 3f), -45f, _buffer));
    }

    [Fact]
    public void Overlap_writes_at_most_the_buffer_and_stops_there()
    {
        var all = new List<CircleCollider2D>();
        for (int i = 0; i < 6; i++)
            all.Add(StaticCircle(new Vector2(i * 0.1f, 0f), 0.5f));
        var small = new Collider2D[3];

        // The result is the number written, not the number found: six circles touch the query but
        // only three fit. An empty buffer therefore gives 0.
        Assert.Equal(3, Physics.OverlapCircleNonAlloc(Vector2.Zero, 1f, small));
        Assert.All(small, c => Assert.Contains(c, all));
        Assert.Equal(3, small.Distinct().Count());
        Assert.Equal(0, Physics.OverlapCircleNonAlloc(Vector2.Zero, 1f, []));
        Assert.Equal(6, Physics.OverlapCircleNonAlloc(Vector2.Zero, 1f, _buffer));
    }

    [Fact]
    public void Queries_skip_disabled_colliders_and_inactive_entities()
    {
        CircleCollider2D a = StaticCircle(new Vector2(0f, 0f));
        CircleCollider2D b = StaticCircle(new Vector2(0.2f, 0f));
        Rigidbody2D c = Ball(new Vector2(-0.2f, 0f));
        Host.Step();
        Assert.Equal(3, Physics.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, _buffer));

        // Three ways to leave the queries are tried at once: a disabled collider, an inactive
        // entity and a disabled body. No step follows, so each must take effect immediately.
        a.Enabled = false;
        b.Entity.SetActive(false);
        c.Enabled = false;
        Assert.Equal(0, Physics.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, _buffer));
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        Assert.False(a.OverlapPoint(Vector2.Zero));

        a.Enabled = true;
        Assert.Same(a, _buffer.Take(Physics.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, _buffer)).Single());
        // The point lies exactly on the edge of the 0.5 circle and counts as inside.
        Assert.True(a.OverlapPoint(new Vector2(0.5f, 0f)));
    }

    [Fact]
    public void The_ray_hit_test_takes_the_topmost_collider_under_the_pointer()
    {
        Camera camera = MakeCamera();
        CircleCollider2D back = StaticCircle(new Vector2(0f, 0f), 0.5f, layer: 10, z: 0f);
        CircleCollider2D front = StaticCircle(new Vector2(0.3f, 0f), 0.5f, layer: 11, z: -1f);
        CircleCollider2D sameDepthOlder = StaticCircle(new Vector2(2f, 0f), 0.5f, layer: 12);
        CircleCollider2D sameDepthNewer = StaticCircle(new Vector2(2.2f, 0f), 0.5f, layer: 12);

        // At x = 0.1 the ray passes through both the back and the front circle. The camera is at z
        // = −10, so the front one at z = −1 is met after 9 units and the back one at z = 0 after
        // 10.
        RaycastHit2D hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(Host.WorldToScreen(new Vector3(0.1f, 0f, 0f))));
        Assert.True(hit.Hit);
        Assert.Same(front, hit.Collider);
        Assert.Same(front.Transform, hit.Transform);
        Assert.Equal(9f, hit.Distance, 1e-3f);
        Assert.Equal(0.1f, hit.Point.X, 1e-3f);

        // With the front colour masked out, the one behind is hit.
        hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(Host.WorldToScreen(new Vector3(0.1f, 0f, 0f))), layerMask: LayerMask.GetMask(10));
        Assert.Same(back, hit.Collider);
        Assert.Equal(10f, hit.Distance, 1e-3f);

        // At x = 2.1 both circles of equal depth overlap, and the one created later wins. The
        // point 1.6 further down is covered only by the older circle, since the newer one starts
        // at 1.7.
        hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(Host.WorldToScreen(new Vector3(2.1f, 0f, 0f))));
        Assert.Same(sameDepthNewer, hit.Collider);
        Assert.Same(sameDepthNewer, Physics2D.OverlapPoint(new Vector2(2.1f, 0f)));
        Assert.Same(sameDepthOlder, Physics2D.OverlapPoint(new Vector2(1.6f, 0f)));

        Assert.False(Physics2D.GetRayIntersection(camera.ScreenPointToRay(Host.WorldToScreen(new Vector3(-2f, 2f, 0f)))).Hit);
        // The nearest collider on this ray is 9 units away, beyond the limit of 5.
        Assert.False(Physics2D.GetRayIntersection(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), distance: 5f).Hit);
    }

    [Fact]
    public void Rays_skip_the_ignore_raycast_layer_unless_asked_and_what_lies_behind_them()
    {
        Camera camera = MakeCamera();
        CircleCollider2D hidden = StaticCircle(Vector2.Zero, 0.5f, layer: Physics2D.IGNORE_RAYCAST_LAYER);
        Ray ray = camera.ScreenPointToRay(Host.WorldToScreen(Vector3.Zero));

        Assert.False(Physics2D.GetRayIntersection(ray).Hit);
        Assert.Same(hidden, Physics2D.GetRayIntersection(ray, layerMask: Physics2D.ALL_LAYERS).Collider);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        // Behind the ray's origin nothing is met.
        Assert.False(Physics2D.GetRayIntersection(new Ray(new Vector3(0f, 0f, 1f), Vector3.UnitZ), layerMask: Physics2D.ALL_LAYERS).Hit);
        // A slanted ray meets the plane of the collider where it crosses it.
        RaycastHit2D slanted = Physics2D.GetRayIntersection(new Ray(new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, 1f)), layerMask: Physics2D.ALL_LAYERS);
        Assert.Same(hidden, slanted.Collider);
        Assert.Equal(0f, slanted.Point.Length(), 1e-5f);
        // The direction (1, 0, 1) is not of unit length, yet the distance is the real length
        // travelled, √2, and not the factor 1 by which the direction is multiplied.
        Assert.Equal(MathF.Sqrt(2f), slanted.Distance, 1e-4f);
    }

    [Fact]
    public void Scaling_a_transform_resizes_its_collider_for_queries()
    {
        Rigidbody2D ball = Ball(Vector2.Zero, radius: 0.5f);
        var circle = ball.GetComponent<CircleCollider2D>()!;
        BoxCollider2D box = Box(new Vector2(5f, 0f), new Vector2(1f, 2f));
        Host.Step();
        Assert.Equal(0, Physics.OverlapCircleNonAlloc(new Vector2(0.8f, 0f), 0.1f, _buffer));
        Assert.Null(Physics.OverlapPoint(new Vector2(6f, 0f)));

        ball.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        box.Transform.LocalScale = new Vector3(2.5f, 1f, 1f);
        // Scaling only X doubles the circle's radius on both axes, because a circle collider stays
        // round. The box stretches on X alone, from 0.5 to 1.25. Bounds shows this before any
        // step.
        Assert.Equal(new Vector3(1f, 1f, 0f), circle.Bounds.Extents);
        Assert.Equal(new Vector3(1.25f, 1f, 0f), box.Bounds.Extents);
        Host.Step();

        Assert.Equal(1, Physics.OverlapCircleNonAlloc(new Vector2(0.8f, 0f), 0.1f, _buffer));
        Assert.Same(box, Physics.OverlapPoint(new Vector2(6f, 0f)));

        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Physics2D.SyncTransforms();
        // The quarter turn swaps the half sizes to 1 on X and 1.25 on Y, so a point 1.1 to the
        // right is now outside and one 1.2 above is inside.
        Assert.Null(Physics.OverlapPoint(new Vector2(6.1f, 0f)));
        Assert.Same(box, Physics.OverlapPoint(new Vector2(5f, 1.2f)));
        Assert.Equal(1.25f, box.Bounds.Extents.Y, 1e-5f);
    }

    [Fact]
    public void Queries_right_after_code_scales_or_moves_a_collider_find_it_as_it_is_now()
    {
        Rigidbody2D ball = Ball(Vector2.Zero, radius: 0.5f);
        CircleCollider2D wall = StaticCircle(new Vector2(5f, 0f), radius: 0.5f);
        Camera camera = MakeCamera();
        Host.Step();

        // No step in between: a squash tween scales, code teleports, and the very next query must see it.
        ball.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // At double scale the radius is 1, and the small query circle starts at 0.85. Back at
        // scale 1 the radius is 0.5 and the box query misses.
        Assert.Equal(1, Physics.OverlapCircleNonAlloc(new Vector2(0.9f, 0f), 0.05f, _buffer));
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Physics.OverlapPoint(new Vector2(0f, 0.9f)));
        ball.Transform.LocalScale = Vector3.One;
        Assert.Equal(0, Physics.OverlapBoxNonAlloc(new Vector2(0.9f, 0f), new Vector2(0.1f, 0.1f), 0f, _buffer));

        // A collider with a body and one without are both moved, as each has to be caught up
        // before the next query.
        ball.Transform.Position = new Vector3(-3f, 0f, 0f);
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(wall, Physics.GetRayIntersection(camera.ScreenPointToRay(Host.WorldToScreen(new Vector3(3f, 0.2f, 0f)))).Collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Physics.OverlapPoint(new Vector2(-3f, 0.2f)));

        // Catching up allocates nothing, and a step afterwards still finds everything where it is.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                // The scale alternates between 1 and 2, so the collider has changed before every
                // query and the catching up really runs each time.
                ball.Transform.LocalScale = new Vector3(1f + i % 2, 1f + i % 2, 1f);
                Physics.OverlapCircleNonAlloc(new Vector2(-2.1f, 0f), 0.05f, _buffer);
            }

            // The first round may still allocate while buffers grow and code is compiled; only the
            // second has to be free of allocations.
            if (round == 1)
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Host.Step();
        // The step must keep the position that code set, and not put the body back where the
        // simulation last had it.
        Assert.Equal(-3f, ball.Position.X, 1e-3f);
        Assert.Equal(1, Physics.OverlapCircleNonAlloc(new Vector2(3f, 0.45f), 0.01f, _buffer));
    }

    [Fact]
    public void Overlap_queries_allocate_nothing_once_warm()
    {
        // A wide box and 70 balls in a grid of ten columns give the queries many candidates. The
        // spacing of 0.55 is just over the diameter of 0.54, so the balls do not touch, and their
        // layers cycle from 10 to 14.
        Box(new Vector2(0f, -3f), new Vector2(6f, 0.5f));
        for (int i = 0; i < 70; i++)
            Ball(new Vector2(-2.5f + i % 10 * 0.55f, -2.5f + i / 10 * 0.55f), radius: 0.27f, layer: 10 + i % 5);
        Host.Step();
        Camera camera = MakeCamera();
        Ray ray = camera.ScreenPointToRay(Host.WorldToScreen(new Vector3(0.2f, -1f, 0f)));
        int mask = LayerMask.GetMask(12);

        int found = 0;
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // The centre sweeps from x = −1 to 0.9 in 20 places, and the mask lets through
                // only layer 12, so candidates are both accepted and rejected while allocations
                // are counted.
                found += Physics.OverlapCircleNonAlloc(new Vector2(0.1f * (i % 20) - 1f, -1f), 0.6f, _buffer, mask);
                found += Physics.OverlapBoxNonAlloc(new Vector2(0f, -1f), new Vector2(1f, 1f), 30f, _buffer);
                found += Physics.OverlapPoint(new Vector2(0.2f, -1f)) is null ? 0 : 1;
                found += Physics.GetRayIntersection(ray).Hit ? 1 : 0;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1)
                Assert.Equal(0, allocated);
        }

        // Makes sure the queries had hits, as an allocation count over empty results would prove
        // little.
        Assert.True(found > 0);
    }

    private static Camera MakeCamera()
    {
        var entity = new Entity("camera");
        // The distances expected by the ray tests, such as 9 and 10, depend on this z of −10.
        entity.Transform.Position = new Vector3(0f, 0f, -10f);
        return entity.AddComponent(new Camera { OrthographicSize = 5f });
    }
}
