/*
 * Measures RenderPass.Draw on a scene that is built once for each sprite count. Setup starts a
 * headless host over a temporary folder, fills its world, then steps and draws it before any
 * measurement begins. The measured Draw runs only the render pass, with no host step in between,
 * and CountingBackend tallies the calls it receives instead of painting. Cleanup disposes the host
 * and removes the folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;

namespace Orbwell.Benchmarks;

/// <summary>
/// The engine side of drawing one frame of a full field: collecting, sorting and mapping the
/// bubbles, a chain line, rich-text labels and a canvas of buttons, into a backend that only counts.
/// </summary>
[MemoryDiagnoser]
public class RenderPassBenchmarks
{
    /// <summary>
    /// The GUID gives each instance its own folder, which matters because Cleanup deletes it
    /// recursively.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbwell-bench-" + Guid.NewGuid().ToString("N"));
    private readonly CountingBackend _backend = new();
    private HeadlessHost _host = null!;

    [Params(200, 800)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.StartBare(_folder);
        new Entity("Camera").AddComponent(new Camera { OrthographicSize = 5f });
        var sprite = new Sprite(new Texture2D(64, 64, "bubble"));
        for (int i = 0; i < Sprites; i++)
        {
            var e = new Entity("Bubble" + i);
            // Integer division makes rows of 20: bubble 45 is column 5, row 2, so it sits at x
            // -1.25, y -3.6, depth 0.
            e.Transform.Position = new Vector3(i % 20 * 0.25f - 2.5f, i / 20 * 0.2f - 4f, i % 5);
            e.Transform.Rotation = Vectors.RotationZ(i * 13f);
            // Orders 0 to 2 cycle against depths 0 to 4, so creation order is not already the
            // sorted order.
            e.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = i % 3 });
        }

        new Entity("Chain").AddComponent(new LineRenderer()).SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY]);
        new Entity("Count").AddComponent(new TextLabel { Text = "<b>12</b>", OutlineWidth = 0.1f });

        Canvas canvas = new Entity("Canvas", null, ui: true).AddComponent<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            var button = new Entity("Button" + i, canvas.Transform, ui: true);
            ((RectTransform)button.Transform).SetAnchorAndSize(new Vector2(0.5f, i / 20f), new Vector2(300f, 80f));
            button.AddComponent(new Image { Type = i % 4 == 0 ? ImageType.Filled : ImageType.Simple, FillAmount = 0.4f });
            button.AddComponent<Button>();
            new Entity("Label", button.Transform, ui: true).AddComponent(new TextLabel { Text = "Play <color=#FFCC00>now</color>", FontSize = 36f });
        }

        // Work done only on the first steps and draws happens here, outside the measured method.
        _host.Step(10);
        for (int i = 0; i < 10; i++)
            RenderPass.Draw(_host.World, _backend);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int Draw()
    {
        RenderPass.Draw(_host.World, _backend);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return _backend.Draws;
    }

    private sealed class CountingBackend : IRenderBackend
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Resetting here keeps Draws to the calls since the latest BeginFrame, rather than a sum
        /// over iterations.
        /// </summary>
        public void BeginFrame(Color clear) => Draws = 0;

        public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint) => Draws++;

        public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners) => Draws++;

        public void DrawRectangle(Rect rect, Color color) => Draws++;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color) => Draws++;

        /// <summary>
        /// A fixed estimate without a font: four characters at size 36 measure 72 by 36.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * 0.5f, size);

        public void BeginClip(Rect rect)
        {
        }

        public void EndClip()
        {
        }

        public void EndFrame()
        {
        }
    }
}
