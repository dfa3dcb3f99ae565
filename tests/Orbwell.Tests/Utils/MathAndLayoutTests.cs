/*
 * Pins the numbers of the maths helpers and of the components that place cameras and entities, and
 * checks when particle waits end. Each test case runs on its own bare headless host in its own
 * folder, and the expected values can be worked out by hand from the inputs. MakeCamera fixes
 * position, size and aspect, from which the camera results derive.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Tests.Utils;

public sealed class MathAndLayoutTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public MathAndLayoutTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// With an empty source range (4 to 4) the lower target, 2, comes back instead of the result of
    /// a division by zero. Targets may run downwards: 25 is halfway from 20 to 30, so 100 to 0
    /// gives 50.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 10f, 0f, 1f, 1f)]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(-3f, 0f, 10f, 0f, 1f, 0f)]
    [InlineData(4f, 4f, 4f, 2f, 8f, 2f)]
    [InlineData(25f, 20f, 30f, 100f, 0f, 50f)]
    public void Remap_is_linear_and_clamped(float value, float fromLow, float fromHigh, float toLow, float toHigh, float expected)
    {
        Assert.Equal(expected, value.Remap(fromLow, fromHigh, toLow, toHigh), 5);
    }

    [Fact]
    public void Bezier_points()
    {
        Vector3 p = MathExtensions.GetPointOnMiddleQuadraticBezier(Vector3.Zero, new Vector3(2, 0, 0), 0.5f, 0.2f, 12345f);
        Assert.Equal(1f, p.X, 5);
        // The control point lies at the middle and 0.2 below the line; at t = 0.5 it weighs one
        // half, giving Y = −0.1.
        Assert.Equal(-0.1f, p.Y, 5);

        Vector3 cubic = MathExtensions.CalculateCubicBezierPoint(0.5f, Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), cubic);
        Assert.Equal(new Vector3(2, 0, 0), MathExtensions.GetPointOnQuadraticBezier(Vector3.Zero, new Vector3(2, 0, 0), 1f, 3f, 0.5f, 90f));
    }

    [Fact]
    public void Camera_measurements()
    {
        Camera camera = MakeCamera(new Vector3(1, 2, -10), 5f, 0.5f);
        Assert.Equal(new Vector2(5, 10), camera.GetOrthographicSize());
        Assert.Equal(new Vector2(1, 7), camera.GetExtremePosition(new Vector2(0, 1), Space.World));
        Assert.Equal(new Vector2(-2.5f, -5f), camera.GetExtremePosition(new Vector2(-1, -1), Space.Self));
        var rect = camera.GetOrthographicRect();
        // Y is the upper edge, 2 + 5 = 7, not the lower one, while X is the left edge, 1 − 2.5.
        Assert.Equal((-1.5f, 7f, 5f, 10f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void The_fitter_fills_the_region_in_the_tighter_direction_and_centres_the_target()
    {
        Camera camera = MakeCamera(new Vector3(0, 0, -10), 1f, 0.5f);
        var target = new Entity("target");
        target.Transform.Position = new Vector3(3, 4, 0);
        var fitter = new Entity("fitter").AddComponent(new CameraFitter { Camera = camera, Target = target.Transform });
        fitter.Min = new Vector2(0, 0.1f);
        fitter.Max = new Vector2(1, 0.8f);
        fitter.TransformSize = new Vector2(10, 10);

        // Width decides: at aspect 0.5 the view is as wide as OrthographicSize, so 10 units over
        // the full width need 10, while 10 units over 0.7 of the height need only about 7.14.
        Assert.Equal(10f, camera.OrthographicSize, 4);
        // The region's middle is at 0.45 of the height, 0.05 under the view's centre; over a view
        // 20 high that lifts the camera 1 above the target's 4.
        Assert.Equal(new Vector3(3, 5, -10), camera.Transform.Position);
        Vector3 viewport = camera.WorldToViewportPoint(target.Transform.Position);
        Assert.Equal(0.45f, viewport.Y, 4);
    }

    [Fact]
    public void Screen_positioner_and_bounds_placement_run_before_the_first_frame()
    {
        // The positioner is given no camera, so this one has to exist before the step that places
        // it.
        MakeCamera(new Vector3(0, 0, -10), 5f, 0.5f);
        var pinned = new Entity("pinned").AddComponent(new ScreenPositioner { Pivot = new Vector2(1, -1) });
        var sprite = new Entity("sprite").AddComponent(new SpriteRenderer { Size = new Vector2(4, 2) });
        sprite.Transform.Position = new Vector3(10, 10, 0);
        var placed = new Entity("placed").AddComponent(new PlaceTransformAtBoundingBoxSpriteRenderer { OtherSpriteRenderer = sprite });

        _host.Step();

        Assert.Equal(new Vector3(2.5f, -5f, 0f), pinned.Transform.Position);
        // The sprite's bounds run from 8 to 12 and from 9 to 11; by default the entity lands three
        // quarters of the way across both.
        Assert.Equal(new Vector3(11f, 10.5f, 0f), placed.Transform.Position);
    }

    [Fact]
    public void Particle_waits_end_when_any_system_stops_and_refuse_bad_arguments()
    {
        var first = new Entity("a").AddComponent(new Quillon.Engine.Particles.ParticleSystem { Looping = true });
        var second = new Entity("b").AddComponent(new Quillon.Engine.Particles.ParticleSystem { Looping = true });
        first.Play();
        second.Play();
        var both = new ParticlesSystemYieldInstruction([first, second]);
        var one = new ParticleSystemYieldInstruction(first);
        Assert.True(both.KeepWaiting);

        second.Stop();
        Assert.False(both.KeepWaiting);
        Assert.True(one.KeepWaiting);

        // An empty array and a null element are refused with ArgumentNullException as well, so
        // callers see one exception type for these unusable lists.
        Assert.Equal("particleSystems", Assert.Throws<ArgumentNullException>(() => new ParticlesSystemYieldInstruction([])).ParamName);
        Assert.Equal("particleSystems", Assert.Throws<ArgumentNullException>(() => new ParticlesSystemYieldInstruction([first, null])).ParamName);
        Assert.Equal("particleSystems", Assert.Throws<ArgumentNullException>(() => new ParticlesSystemYieldInstruction(null)).ParamName);
        Assert.Equal("particleSystem", Assert.Throws<ArgumentNullException>(() => new ParticleSystemYieldInstruction(null)).ParamName);
    }

    private static Camera MakeCamera(Vector3 position, float size, float aspect)
    {
        var entity = new Entity("camera");
        entity.Transform.Position = position;
        var camera = entity.AddComponent(new Camera { OrthographicSize = size });
        camera.Aspect = aspect;
        return camera;
    }
}
