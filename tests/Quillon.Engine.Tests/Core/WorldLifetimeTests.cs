/*
 * Covers the end of a world's life and the static World.Current that goes with it. The tests start
 * a headless host, end it by different routes, and check that the current world is cleared, left
 * alone or shut down just once.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class WorldLifetimeTests
{
    [Fact]
    public void A_stopped_host_leaves_no_current_world_behind()
    {
        using var folder = new TempFolder();
        World world;
        // The block disposes the host before the assertions below, while the world reference
        // outlives it.
        using (HeadlessHost host = HeadlessHost.StartBare(folder.Path))
        {
            world = host.World;
            Assert.Same(world, World.Current);
        }

        Assert.True(world.IsDisposed);
        Assert.False(World.HasCurrent);
        // Nothing made after the run can land in the old world.
        Assert.Throws<InvalidOperationException>(() => new Entity("Late"));
    }

    [Fact]
    public void Disposing_an_older_world_leaves_the_running_one_current()
    {
        using var folder = new TempFolder();
        // Made before the host, whose own world then becomes the current one.
        var stale = new World();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);

        stale.Dispose();

        Assert.Same(host.World, World.Current);
    }

    [Fact]
    public void A_world_shuts_down_once_however_often_it_is_stopped()
    {
        using var folder = new TempFolder();
        HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var probe = new Entity("Probe").AddComponent<QuitCounter>();

        // Three routes lead to the same shutdown, yet the quit hook may run on the first alone.
        host.Stop();
        host.World.Shutdown();
        host.Dispose();

        Assert.Equal(1, probe.Quits);
    }

    private sealed class QuitCounter : Component
    {
        public int Quits { get; private set; }

        protected internal override void OnApplicationQuit() => Quits++;
    }
}
