using System.Numerics;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Tests.Field;

// Alone for now: it counts every byte its thread allocates over sixty drag frames, and side by
// side with the other tests it twice in about forty runs counted some 34 KB that were not the
// drag's; where they come from is not found yet.
[Collection("Host")]
public sealed class DragAllocationTests
{
    [Fact]
    public void A_drag_frame_over_the_full_field_allocates_nothing_after_warm_up()
    {
        using var level = new LevelFixture();
        level.Settle();

        // The random kicks wake the whole pile now and then; the physics solver grows its buffers
        // to the pile's size on the first few of them, and that growth is not a drag frame's.
        level.Host.RunFor(8f);
        (Bubble a, Bubble b, _) = level.FindTouchingTriple();
        Vector2 from = level.ScreenOf(a), to = level.ScreenOf(b);

        level.Host.PointerPress(from);
        level.Host.Step();
        for (int i = 0; i < 120; i++)
        {
            level.Host.PointerMove(i % 2 == 0 ? to : from);
            level.Host.Step();
        }

        // Back and forth between two bubbles: the chain grows and shrinks by one every frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            level.Host.PointerMove(i % 2 == 0 ? to : from);
            level.Host.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        level.Host.PointerRelease();
        level.Host.Step();
        Assert.Equal(0, allocated);
    }
}
