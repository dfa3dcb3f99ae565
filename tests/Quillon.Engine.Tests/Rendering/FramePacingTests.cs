/*
 * Checks how many frames the host really draws, given what moves on screen. PacedScene builds a
 * bare host with one still box, draws into a counting backend and gets the first pictures out of
 * the way. Each test then notes the backend's frame count, runs the host for a second, which is 60
 * frames, and compares the difference.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Physics;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class FramePacingTests
{
    /// <summary>
    /// The box's movement: none, a tween that loops for ever, or one that has an end.
    /// </summary>
    public enum Motion
    {
        None,
        Endless,
        Finite,
    }

    [Fact]
    public void AStillSceneDrawsNothingForASecondWithoutInputAndAnInputDrawsTheNextFrameAtOnce()
    {
        using var folder = new TempFolder();
        using var scene = new PacedScene(folder);
        int before = scene.Backend.Frames;

        scene.Host.RunFor(1f);
        Assert.Equal(before, scene.Backend.Frames);

        scene.Host.PointerMove(new Vector2(200f, 300f));
        scene.Host.Step();
        Assert.Equal(before + 1, scene.Backend.Frames);

        scene.Host.PressKey(KeyCode.Space);
        // PressKey accounts for two drawn frames, on top of the one for the pointer move.
        Assert.Equal(before + 3, scene.Backend.Frames);
    }

    /// <summary>
    /// Of 60 frames, an endless tween gets about every second one, while a finite tween or a
    /// physics body gets them all. Without focus both kinds of tween drop to 4 or 5.
    /// </summary>
    [Theory]
    [InlineData(Motion.None, true, false, 0, 0)]
    [InlineData(Motion.Endless, true, false, 29, 31)]
    [InlineData(Motion.Finite, true, false, 60, 60)]
    [InlineData(Motion.Finite, false, false, 4, 5)]
    [InlineData(Motion.Endless, false, false, 4, 5)]
    [InlineData(Motion.None, true, true, 60, 60)]
    public void DrawsAsOftenAsWhatIsOnScreenMoves(Motion motion, bool focused, bool simulation, int fewest, int most)
    {
        using var folder = new TempFolder();
        using var scene = new PacedScene(folder);
        if (!focused)
            scene.Host.SendFocus(false);
        // With no gravity the body stays where it is, so its presence alone must bring the full
        // rate.
        if (simulation)
            new Entity("Body").AddComponent(new Rigidbody2D { GravityScale = 0f });
        RectTransform box = scene.Box;
        if (motion != Motion.None)
        {
            // Two seconds outlast the settling step and the measured second, so the finite tween
            // is still moving when the count is taken.
            Tween sway = Tween.To(() => box.AnchoredPosition, v => box.AnchoredPosition = v, new Vector2(0f, 300f), 2f);
            if (motion == Motion.Endless)
                sway.SetLoops(-1, LoopType.Yoyo);
        }

        // One frame for the change to settle in, then a second of frames.
        scene.Host.Step();
        int before = scene.Backend.Frames;
        scene.Host.RunFor(1f);

        Assert.InRange(scene.Backend.Frames - before, fewest, most);
    }

    [Fact]
    public void ThePacerOffDrawsEveryFrame()
    {
        using var folder = new TempFolder();
        using var scene = new PacedScene(folder);
        // Nothing moves in this scene, so without the switch the count would stay at zero.
        scene.Host.Pacer.Enabled = false;
        int before = scene.Backend.Frames;

        scene.Host.RunFor(1f);

        Assert.Equal(before + 60, scene.Backend.Frames);
    }

    /// <summary>A bare host drawing a still box on a canvas into a counting backend, its first picture drawn.</summary>
    private sealed class PacedScene : IDisposable
    {
        public PacedScene(TempFolder folder)
        {
            Host = HeadlessHost.StartBare(folder.Path);
            // Recording is off, yet Frames still counts, and that count is all these tests read.
            Backend = new RecordingBackend { Recording = false };
            Host.DrawInto(Backend);
            Canvas canvas = MakeCanvas();
            Box = Element(canvas.Transform, "Box", new Vector2(200f, 200f));
            Box.Entity.AddComponent(new Image());
            // The first pictures are drawn here, so a test's starting count does not include them.
            Host.Step(3);
        }

        public HeadlessHost Host { get; }

        public RecordingBackend Backend { get; }

        public RectTransform Box { get; }

        public void Dispose() => Host.Dispose();
    }
}
