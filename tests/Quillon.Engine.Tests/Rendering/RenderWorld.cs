using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>
/// A bare headless world on a 540×960 screen with a main camera of orthographic size 5 at the
/// origin, so one world unit is 96 pixels and the world origin lands on pixel (270, 480).
/// </summary>
public sealed class RenderWorld : IDisposable
{
    public const float PIXELS_PER_UNIT = 96f;

    private readonly TempFolder _folder = new();

    public RenderWorld()
    {
        Host = HeadlessHost.StartBare(_folder.Path);
        Camera = new Entity("Main Camera").AddComponent(new Camera { OrthographicSize = 5f });
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public RecordingBackend Backend { get; } = new();

    public World World => Host.World;

    public static Sprite MakeSprite(int width, int height, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string name = "sprite") =>
        new(new Texture2D(width, height, name), pivot: pivot, pixelsPerUnit: pixelsPerUnit, border: border);

    /// <summary>Runs one frame and draws it.</summary>
    public void Frame(int frames = 1)
    {
        Host.Step(frames);
        Draw();
    }

    public void Draw() => RenderPass.Draw(World, Backend);

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
