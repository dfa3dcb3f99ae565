/*
 * Fills a scene with sprites, particles, a line, labels and a canvas, and requires that stepping
 * and drawing it allocate no managed memory. Sixty frames run first so that caches and buffers can
 * reach their size, then recording is switched off to keep the backend's own lists out of the
 * figure, and only after that are twenty frames measured.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class RenderAllocationTests
{
    [Fact]
    public void ASteadyFrameOfTwoHundredSpritesAllocatesNothing()
    {
        using var w = new RenderWorld();
        Sprite bubble = RenderWorld.MakeSprite(64, 64);
        // Twenty rows of ten: sprite 37 is in column 7, row 3, at (1, -2.8). Depth repeats every
        // three and sorting order every four, so the sort has to deal with many ties.
        for (int i = 0; i < 200; i++)
        {
            var e = new Entity($"bubble {i}");
            e.Transform.Position = new Vector3(i % 10 * 0.5f - 2.5f, i / 10 * 0.4f - 4f, i % 3);
            e.Transform.Rotation = Quillon.Engine.Mathematics.Vectors.RotationZ(i * 7f);
            e.AddComponent(new SpriteRenderer { Sprite = bubble, SortingOrder = i % 4, FlipX = i % 2 == 0 });
        }

        new Entity("sparks").AddComponent(new Quillon.Engine.Particles.ParticleSystem { EmissionRate = 30f, StartLifetime = 0.5f, MaxParticles = 64 });
        new Entity("chain").AddComponent(new LineRenderer()).SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One]);
        new Entity("count").AddComponent(new TextLabel { Text = "<b>12</b> <color=#FFCC00>+3</color>", OutlineWidth = 0.1f });
        Canvas canvas = MakeCanvas();
        RectTransform rt = Element(canvas.Transform, "skill", new Vector2(200f, 200f));
        rt.Entity.AddComponent(new Image { Type = ImageType.Filled, FillAmount = 0.37f });
        rt.Entity.AddComponent(new Button());
        Element(rt, "score", new Vector2(300f, 80f)).Entity.AddComponent(new TextLabel { Text = "Score 1200", FontSize = 40f });

        w.Host.PointerPress(new Vector2(270f, 480f));
        w.Frame(60);
        w.Backend.Recording = false;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            w.Host.Step();
            w.Draw();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(w.Backend.DrawCount > 200 * 20);
    }
}
