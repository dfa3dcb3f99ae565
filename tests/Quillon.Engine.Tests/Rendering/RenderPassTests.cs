/*
 * Draws small scenes into a recording backend and checks which calls arrive, in what order and
 * with which pixel rectangles. Each test makes a RenderWorld, adds entities, runs a frame and
 * reads the backend's lists, which are emptied when a frame begins and so show just the latest
 * one. The expected numbers share one mapping: the camera's centre lands on pixel (270, 480), one
 * world unit is 96 pixels, and y points up in the world but down on the screen. Sprites have 100
 * texture pixels to the unit, so a 100 × 50 picture covers 96 × 48 pixels.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class RenderPassTests
{
    /// <summary>
    /// Allowed difference for each component, in pixels for lengths and in degrees for rotations.
    /// </summary>
    private const float TOLERANCE = 1e-3f;

    [Fact]
    public void ClearsWithTheMainCameraBackground()
    {
        using var w = new RenderWorld();
        w.Camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        w.Draw();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), w.Backend.Clear);
    }

    [Fact]
    public void SortsBySortingOrderThenFartherFirstThenCreation()
    {
        using var w = new RenderWorld();
        // The texture takes the entity's name, which lets the recorded calls be traced back to
        // their renderers.
        SpriteRenderer Add(string name, int order, float z)
        {
            var e = new Entity(name);
            e.Transform.Position = new Vector3(0f, 0f, z);
            return e.AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(10, 10, name: name), SortingOrder = order });
        }

        // Creation order is mixed up on purpose. "bottom" is the nearest but its order of -1 puts
        // it first; within order 0 the depths run 5, 0, 0, -2, and "old" precedes "new" because it
        // was created earlier.
        Add("top", 1, 0f);
        Add("near", 0, -2f);
        Add("old", 0, 0f);
        Add("new", 0, 0f);
        Add("far", 0, 5f);
        Add("bottom", -1, -9f);

        w.Frame();

        Assert.Equal(new[] { "bottom", "far", "old", "new", "near", "top" }, w.Backend.Textures.Select(c => c.Texture.Name));
    }

    [Fact]
    public void TheKeptDrawOrderFollowsChangesBetweenFrames()
    {
        using var w = new RenderWorld();
        SpriteRenderer Add(string name, int order)
        {
            var e = new Entity(name);
            return e.AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(10, 10, name: name), SortingOrder = order });
        }

        SpriteRenderer a = Add("a", 0);
        SpriteRenderer b = Add("b", 1);
        // Reads the backend afresh at each call, so it reflects the last frame drawn.
        string[] Drawn() => w.Backend.Textures.Select(c => c.Texture.Name).ToArray();

        w.Frame();
        Assert.Equal(["a", "b"], Drawn());
        // With nothing changed, a second frame must reproduce the order, not lose or repeat
        // entries.
        w.Frame();
        Assert.Equal(["a", "b"], Drawn());

        a.SortingOrder = 2;
        w.Frame();
        Assert.Equal(["b", "a"], Drawn());

        // Both now have order 2; b is nearer and also newer, so it comes last again.
        b.Transform.Position = new Vector3(0f, 0f, -1f);
        b.SortingOrder = 2;
        w.Frame();
        Assert.Equal(["a", "b"], Drawn());

        // A renderer created after earlier frames must still be sorted in, here ahead of the older
        // ones.
        SpriteRenderer c = Add("c", -1);
        w.Frame();
        Assert.Equal(["c", "a", "b"], Drawn());

        // Deactivating and destroying are two different ways out of the draw list, and both must
        // have worked by the next frame.
        a.Entity.SetActive(false);
        Component.Destroy(c.Entity);
        w.Frame();
        Assert.Equal(["b"], Drawn());
    }

    /// <summary>
    /// Five renderers are created and one may draw. The others each fail a different condition: not
    /// visible, not enabled, inactive through the parent, or without a sprite.
    /// </summary>
    [Fact]
    public void SkipsHiddenDisabledAndInactiveRenderers()
    {
        using var w = new RenderWorld();
        Sprite sprite = RenderWorld.MakeSprite(10, 10);
        new Entity("shown").AddComponent(new SpriteRenderer { Sprite = sprite });
        new Entity("hidden").AddComponent(new SpriteRenderer { Sprite = sprite, Visible = false });
        new Entity("disabled").AddComponent(new SpriteRenderer { Sprite = sprite, Enabled = false });
        // The child is not deactivated itself, so the pass has to take the state of its ancestors
        // into account.
        var parent = new Entity("inactive parent");
        new Entity("child", parent.Transform).AddComponent(new SpriteRenderer { Sprite = sprite });
        parent.SetActive(false);
        new Entity("no sprite").AddComponent(new SpriteRenderer());

        w.Frame();

        Assert.Single(w.Backend.Textures);
    }

    /// <summary>
    /// The destination's position is the pivot's point on the screen, not a corner; the origin is
    /// the pivot's offset inside the rectangle. Position (1, 2) gives 270 + 96 = 366 and 480 - 192
    /// = 288. Rotation changes sign because y is turned over. A flip shows up as a negative source
    /// size with the destination unchanged, and a negative x scale gives the same result as flipX.
    /// Scale (2, 3) enlarges both size and origin: 192 × 144 and (96, 72).
    /// </summary>
    public static TheoryData<Vector3, float, bool, bool, Vector3, Rect, Vector2, float, Rect> SpriteCases => new()
    {
        // position, rotation (ccw), flipX, flipY, scale → destination, origin, rotation (cw on screen), source
        { new Vector3(1f, 2f, 0f), 0f, false, false, Vector3.One, new Rect(366f, 288f, 96f, 48f), new Vector2(48f, 24f), 0f, new Rect(0f, 0f, 100f, 50f) },
        { new Vector3(0f, 0f, 0f), 30f, false, false, Vector3.One, new Rect(270f, 480f, 96f, 48f), new Vector2(48f, 24f), -30f, new Rect(0f, 0f, 100f, 50f) },
        { new Vector3(0f, 0f, 0f), 0f, true, false, Vector3.One, new Rect(270f, 480f, 96f, 48f), new Vector2(48f, 24f), 0f, new Rect(0f, 0f, -100f, 50f) },
        { new Vector3(0f, 0f, 0f), 0f, false, true, Vector3.One, new Rect(270f, 480f, 96f, 48f), new Vector2(48f, 24f), 0f, new Rect(0f, 0f, 100f, -50f) },
        { new Vector3(-1f, 0f, 0f), 0f, false, false, new Vector3(2f, 3f, 1f), new Rect(174f, 480f, 192f, 144f), new Vector2(96f, 72f), 0f, new Rect(0f, 0f, 100f, 50f) },
        { new Vector3(0f, 0f, 0f), 0f, false, false, new Vector3(-1f, 1f, 1f), new Rect(270f, 480f, 96f, 48f), new Vector2(48f, 24f), 0f, new Rect(0f, 0f, -100f, 50f) },
        { new Vector3(0f, 0f, 0f), 90f, false, false, Vector3.One, new Rect(270f, 480f, 96f, 48f), new Vector2(48f, 24f), -90f, new Rect(0f, 0f, 100f, 50f) },
    };

    [Theory]
    [MemberData(nameof(SpriteCases))]
    public void MapsASpriteFromTheWorldToScreenPixels(Vector3 position, float rotation, bool flipX, bool flipY, Vector3 scale, Rect destination, Vector2 origin, float screenRotation, Rect source)
    {
        using var w = new RenderWorld();
        var e = new Entity("sprite");
        e.Transform.Position = position;
        e.Transform.Rotation = Vectors.RotationZ(rotation);
        e.Transform.LocalScale = scale;
        e.AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(100, 50), FlipX = flipX, FlipY = flipY });

        w.Frame();

        // Assert.Single also returns the element, so this checks the count and fetches the call in
        // one go.
        RecordingBackend.TextureCall call = Assert.Single(w.Backend.Textures);
        AssertRect(destination, call.Destination);
        AssertVector(origin, call.Origin);
        Assert.Equal(screenRotation, call.Rotation, TOLERANCE);
        AssertRect(source, call.Source);
    }

    [Fact]
    public void FlipsAboutThePivotAndFollowsTheCamera()
    {
        using var w = new RenderWorld();
        // Camera and sprite move by the same amount, so the pivot must stay at the screen's
        // centre.
        w.Camera.Transform.Position = new Vector3(1f, 1f, -10f);
        var e = new Entity("sprite");
        e.Transform.Position = new Vector3(1f, 1f, 0f);
        // The pivot is the bottom-left corner, well off centre, so flipping about the middle would
        // give a different place.
        e.AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(100, 50, pivot: Vector2.Zero), FlipX = true });

        w.Frame();

        RecordingBackend.TextureCall call = Assert.Single(w.Backend.Textures);
        // The camera's centre is the screen's centre; the picture now extends to the left of its pivot.
        AssertVector(new Vector2(270f, 480f), call.Destination.Position);
        // Unflipped, the picture would start at x = 270 and extend to the right. Flipped, it
        // starts one width further left at 174; y is 480 - 48 = 432 either way, as the pivot is on
        // the bottom edge.
        AssertVector(new Vector2(270f - 96f, 480f - 48f), call.TopLeft);
        Assert.True(call.Source.Width < 0f);
    }

    [Fact]
    public void SlicesASpriteKeepingItsCorners()
    {
        using var w = new RenderWorld();
        var border = new Vector4(10f, 10f, 10f, 10f);
        new Entity("panel").AddComponent(new SpriteRenderer
        {
            Sprite = RenderWorld.MakeSprite(40, 40, border: border),
            DrawMode = SpriteDrawMode.Sliced,
            Size = new Vector2(2f, 1f),
        });

        w.Frame();

        List<RecordingBackend.TextureCall> pieces = w.Backend.Textures;
        // The four borders cut the sprite into three columns by three rows; index 0 is a corner
        // and index 4 the middle.
        Assert.Equal(9, pieces.Count);
        // Corners keep 10 pixels of texture at 0.1 world units (9.6 pixels); the middle takes the rest.
        RecordingBackend.TextureCall corner = pieces[0];
        // The texture is 40 pixels high, so this piece reads its last ten rows, 30 to 40.
        Assert.Equal(new Rect(0f, 30f, 10f, 10f), corner.Source);
        Assert.Equal(9.6f, corner.Destination.Width, TOLERANCE);
        RecordingBackend.TextureCall middle = pieces[4];
        Assert.Equal(new Rect(10f, 10f, 20f, 20f), middle.Source);
        // Two borders of 0.1 units come off each side length: 1.8 × 96 = 172.8 wide and 0.8 × 96 =
        // 76.8 high.
        Assert.Equal((2f - 0.2f) * 96f, middle.Destination.Width, TOLERANCE);
        Assert.Equal((1f - 0.2f) * 96f, middle.Destination.Height, TOLERANCE);
        // The areas must add up to the full 192 × 96 pixels; gaps or overlaps between pieces would
        // change the sum.
        float covered = pieces.Sum(p => p.Destination.Width * p.Destination.Height);
        Assert.Equal(2f * 96f * 96f, covered, 0.5f);
    }

    [Fact]
    public void TilesASpriteAndCutsTheLastRowAndColumn()
    {
        using var w = new RenderWorld();
        // A 50-pixel tile is 0.5 units, so a width of 1.25 takes two and a half tiles and a height
        // of 0.5 takes one row: three calls.
        new Entity("floor").AddComponent(new SpriteRenderer
        {
            Sprite = RenderWorld.MakeSprite(50, 50),
            DrawMode = SpriteDrawMode.Tiled,
            Size = new Vector2(1.25f, 0.5f),
        });

        w.Frame();

        List<RecordingBackend.TextureCall> tiles = w.Backend.Textures;
        Assert.Equal(3, tiles.Count);
        Assert.Equal(new Rect(0f, 0f, 50f, 50f), tiles[0].Source);
        // The last tile is cut, not squeezed: half its texture, 25 pixels, goes into half its
        // width, 0.25 × 96 = 24 pixels.
        Assert.Equal(new Rect(0f, 0f, 25f, 50f), tiles[2].Source);
        Assert.Equal(0.25f * 96f, tiles[2].Destination.Width, TOLERANCE);
    }

    [Fact]
    public void DrawsALineAsAStripThroughScreenPoints()
    {
        using var w = new RenderWorld();
        var line = new Entity("line").AddComponent(new LineRenderer
        {
            StartWidth = 1f,
            EndWidth = 0.5f,
            WidthMultiplier = 0.1f,
            StartColor = Color.Red,
            EndColor = Color.Blue,
            RoundCorners = false,
        });
        line.SetPositions([new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, -1f), new Vector3(2f, 0f, -1f)]);

        w.Frame();

        RecordingBackend.LineCall call = Assert.Single(w.Backend.Lines);
        // Points map like sprites: (1, 1) becomes 270 + 96 = 366 and 480 - 96 = 384. Their depth
        // of -1 leaves the screen position alone.
        Assert.Equal(new[] { new Vector2(270f, 480f), new Vector2(366f, 384f), new Vector2(462f, 480f) }, call.Points);
        // The strip has a single width, the mean of start and end: (1 + 0.5) / 2 = 0.75, times the
        // multiplier 0.1 and 96 pixels, is 7.2.
        Assert.Equal(0.75f * 0.1f * 96f, call.Width, TOLERANCE);
        Assert.Equal(Color.Red, call.Start);
        Assert.Equal(Color.Blue, call.End);
        Assert.False(call.RoundCorners);
    }

    [Fact]
    public void ALineSortsByTheDepthOfItsPoints()
    {
        using var w = new RenderWorld();
        // The line is created first and its entity stays at depth 0 like the sprite, so by
        // creation it would be drawn first. Only the points' depth of -1 brings it in front and
        // makes it the later call.
        var line = new Entity("chain").AddComponent(new LineRenderer());
        new Entity("bubble").AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(10, 10) });
        line.SetPositions([new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, -1f)]);

        w.Frame();

        Assert.Equal(new[] { "texture", "line" }, w.Backend.Order.Select(o => o.Kind));
    }

    [Fact]
    public void ALineWithFewerThanTwoPointsDrawsNothing()
    {
        using var w = new RenderWorld();
        // A single point has no segment to draw, so the renderer must be passed over without an
        // error.
        new Entity("line").AddComponent(new LineRenderer()).SetPositions([Vector3.Zero]);
        w.Frame();
        Assert.Empty(w.Backend.Lines);
    }

    [Fact]
    public void ACustomRendererJoinsTheSortAndAFailingOneIsLoggedOnceWhileTheRestDraw()
    {
        using var w = new RenderWorld();
        new Entity("over").AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(10, 10, name: "over"), SortingOrder = 2 });
        new Entity("puff").AddComponent(new PuffRenderer { SortingOrder = 1 });
        // Left at the default sorting order, it comes before the other two, so its exception would
        // cut them off if the pass did not catch it.
        new Entity("broken").AddComponent(new BrokenRenderer());

        // The second frame gives the broken renderer another chance to fail, yet the log must hold
        // one entry for it. The texture list shows the second frame alone, so each name appears
        // once.
        w.Frame(2);

        Assert.Equal(new[] { "puff", "over" }, w.Backend.Textures.Select(c => c.Texture.Name));
        Assert.Single(w.Host.Log.Entries, e => e.Message.Contains("BrokenRenderer", StringComparison.Ordinal));
    }

    [Fact]
    public void DrawsEachLiveParticleAsASoftDiscWhenTheSystemHasNoPicture()
    {
        using var w = new RenderWorld();
        var e = new Entity("burst");
        e.Transform.Position = new Vector3(1f, 0f, 0f);
        // With no steady emission, the burst of three is the only source of particles; with no
        // speed they stay on the emitter.
        var burst = e.AddComponent(new Quillon.Engine.Particles.ParticleSystem
        {
            EmissionRate = 0f,
            StartSpeed = 0f,
            StartSize = 0.5f,
            StartColor = Color.Yellow,
            Bursts = { new Quillon.Engine.Particles.ParticleBurst(0f, 3) },
        });

        w.Frame(2);

        Assert.Equal(3, burst.ParticleCount);
        Assert.Equal(3, w.Backend.Textures.Count);
        Assert.All(w.Backend.Textures, c =>
        {
            Assert.Equal("soft disc", c.Texture.Name);
            // The emitter at (1, 0) maps to (366, 480), and a size of 0.5 units is 48 pixels.
            // Since nothing moves, all three particles share this rectangle.
            Assert.Equal(new Rect(366f, 480f, 48f, 48f), c.Destination);
            Assert.Equal(Color.Yellow, c.Tint);
        });
    }

    /// <summary>
    /// Compares field by field because a plain equality check on the rectangle would leave no room
    /// for rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, TOLERANCE);
        Assert.Equal(expected.Y, actual.Y, TOLERANCE);
        Assert.Equal(expected.Width, actual.Width, TOLERANCE);
        Assert.Equal(expected.Height, actual.Height, TOLERANCE);
    }

    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, TOLERANCE);
        Assert.Equal(expected.Y, actual.Y, TOLERANCE);
    }

    /// <summary>What a particle system looks like to the pass: a renderer drawing quads through the context.</summary>
    private sealed class PuffRenderer : Renderer
    {
        private static readonly Sprite _sprite = RenderWorld.MakeSprite(8, 8, name: "puff");

        public override Bounds Bounds => new(Transform.Position, Vector3.One);

        protected internal override void Draw(RenderContext context) =>
            context.DrawSprite(_sprite, Transform.Position, new Vector2(0.5f, 0.5f), 0f, Color.White);
    }

    private sealed class BrokenRenderer : Renderer
    {
        public override Bounds Bounds => default;

        /// <summary>
        /// Throws on every call, so it is up to the pass to keep going and to limit the logging.
        /// </summary>
        protected internal override void Draw(RenderContext context) => throw new InvalidOperationException("no texture");
    }
}
