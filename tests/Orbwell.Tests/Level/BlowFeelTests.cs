/*
 * Plays real taps and drags in a LevelFixture and reads the effects they leave on the scene: burst
 * and squish counters, live particles, the camera offset and the ring on a bubble. Timing matters,
 * since some checks come right after the action and others after enough time for the effect to
 * end. The last test compares a development host with an ordinary level to show where the
 * bubble-growing component exists.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>How a blow and a merge feel: droplets, the camera's shake, the squish and the blowable ring.</summary>
public sealed class BlowFeelTests
{
    /// <summary>
    /// Sizes 9 and 10 sit on either side of the point where the shake begins; 3 and 25 lie well
    /// away from it.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(25, true)]
    public void A_blow_bursts_into_droplets_of_its_colour_and_only_a_big_one_shakes_the_camera(int size, bool shakes)
    {
        using var level = new LevelFixture();
        level.Settle();
        Bubble bubble = level.Bubbles.First(b => !b.IsBusy);
        bubble.Size = size;
        // The counter is read before the tap so that the check measures this blow alone.
        int bursts = level.Scene.BlowBurst.Bursts;

        level.Host.Tap(level.ScreenOf(bubble));
        level.Host.Step();

        Assert.Equal(bursts + 1, level.Scene.BlowBurst.Bursts);
        // Particle systems without live particles are dropped, so a single remaining entry means
        // that just one of them emitted for this blow.
        var droplets = level.Scene.BlowBurst.Entity.GetComponentsInChildren<Quillon.Engine.Particles.ParticleSystem>().Where(p => p.ParticleCount > 0).ToList();
        Assert.Single(droplets);
        Assert.True(droplets[0].ParticleCount >= 10);
        Assert.Equal(shakes, level.Scene.CameraShake.IsShaking);
        if (shakes)
            Assert.NotEqual(System.Numerics.Vector3.Zero, level.Scene.CameraShake.Offset);

        // The shake dies away and the camera is back where the fitter puts it.
        level.Host.RunFor(0.6f);
        Assert.False(level.Scene.CameraShake.IsShaking);
        // The offset is read one frame after the shake has ended, when it must be exactly zero.
        level.Host.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, level.Scene.CameraShake.Offset);
    }

    [Fact]
    public void A_merge_squishes_its_bubble_which_then_wears_the_blowable_ring_until_it_is_blown()
    {
        using var level = new LevelFixture();
        level.Settle();
        (Bubble a, Bubble b, Bubble c) = level.FindTouchingTriple();
        Assert.False(c.GetComponent<BlowableMark>()!.IsShown);

        // The drag ends on c, which is the bubble that survives the merge and carries the combined
        // size of 3.
        level.Host.Drag([level.ScreenOf(a), level.ScreenOf(b), level.ScreenOf(c)], framesPerPoint: 6);
        Assert.True(level.Host.RunUntil(() => level.Scene.MergeSquish.Squishes == 1, 3f), "The merge did not squish.");
        // Half a second lets the squish play out; before that the scale could still differ from
        // the resting one that GetNewScale returns.
        level.Host.RunFor(0.5f);

        Assert.Equal(3, c.Size);
        Assert.Equal(c.GetNewScale(), c.Transform.LocalScale);
        Assert.True(c.GetComponent<BlowableMark>()!.IsShown);

        level.Host.Tap(level.ScreenOf(c));
        level.Host.Step();
        Assert.False(c.GetComponent<BlowableMark>()!.IsShown);
    }

    [Fact]
    public void A_bubble_blown_while_it_squishes_stops_squishing_so_its_pop_and_its_next_life_are_its_own()
    {
        using var level = new LevelFixture();
        level.Settle();
        (Bubble a, Bubble b, Bubble c) = level.FindTouchingTriple();
        level.Host.Drag([level.ScreenOf(a), level.ScreenOf(b), level.ScreenOf(c)], framesPerPoint: 6);
        Assert.True(level.Host.RunUntil(() => level.Scene.MergeSquish.Squishes == 1, 3f), "The merge did not squish.");

        // No time passes between seeing the squish counted and this tap, so the blow meets the
        // squish while it is still running.
        level.Host.Tap(level.ScreenOf(c));

        // Nothing of the squish is left on the bubble; only its pop (a sequence of its own) runs.
        Assert.Equal(0, Quillon.Engine.Tweening.Tween.Kill(c.Transform));
        Assert.True(level.Host.RunUntil(() => !c.Entity.ActiveSelf, 1f), "The blown bubble did not go back to its pool.");
    }

    [Fact]
    public void A_development_run_grows_a_bubble_for_a_big_blow_and_a_players_run_has_no_such_key()
    {
        using var folder = new TempFolder();
        // The development host is closed at the end of this block, before the ordinary level below
        // starts its own.
        using (var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 3, LogToConsole = false, LogToFile = false, Development = true }))
        {
            host.Start(new OrbwellGame { StartScene = GameScene.NAME });
            // Gives the game time to reach the level, because the Game scene is read right after
            // without a null check.
            host.RunFor(4f);
            DevBigBubble grower = OrbwellGame.ScenesOf(host).Game!.BlowBurst.Entity.GetComponent<DevBigBubble>()!;
            // Grow is called directly, so this covers the component and its resulting size, not
            // the key that triggers it.
            Bubble grown = grower.Grow()!;
            Assert.Equal(DevBigBubble.SIZE, grown.Size);
        }

        using var level = new LevelFixture();
        Assert.Null(level.Scene.BlowBurst.Entity.GetComponent<DevBigBubble>());
    }
}
