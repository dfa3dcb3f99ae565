using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the Z axis. It sees <see cref="OrthographicSize"/> world
/// units from its centre to the top edge, and that times the aspect to the side. Screen points are
/// pixels from the lower-left corner; viewport points run from (0, 0) there to (1, 1) top right.
/// </summary>
public sealed class Camera : Component
{
    private float? _aspect;
    private bool _keepPicture;

    // The enabled cameras of the run the caller belongs to, in the order they were enabled.
    private sealed class EnabledCameras
    {
        public readonly List<Camera> Cameras = new();
    }

    private static List<Camera> Cameras => RunState.Current.Get<EnabledCameras>().Cameras;

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The main camera is the one the game and the render pass use by default.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>
    /// While set, what the camera sees is drawn once into a picture and shown from it each frame,
    /// until it is cleared or the screen changes size: a frozen view (a paused level under its panel)
    /// costs one quad instead of its whole field. Set it only while nothing in the view moves.
    /// </summary>
    public bool KeepPicture
    {
        get => _keepPicture;
        set
        {
            if (value && !_keepPicture)
                PictureVersion++;
            _keepPicture = value;
        }
    }

    /// <summary>
    /// World renderers below this sorting order (a level's sky, ground and field frame) are composed
    /// into one picture, taken again only when what they draw changes (a resize, another decor), and
    /// shown as one quad under the rest. Null composes nothing.
    /// </summary>
    public int? ComposeBelow { get; set; }

    /// <summary>How many times the composed layers were drawn into their picture.</summary>
    public int LayersComposed { get; internal set; }

    internal object LayersKey { get; } = new();

    internal int LayersVersion { get; set; }

    internal ulong LayersPicture { get; set; }

    /// <summary>How many times the kept picture was taken.</summary>
    public int PicturesTaken { get; internal set; }

    internal int PictureVersion { get; set; }

    internal (int Width, int Height) PictureSize { get; set; }

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Width over height; the screen's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? Screen.Aspect;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The first enabled main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            List<Camera> cameras = Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (c.IsMain && c.IsActiveAndEnabled)
                    return c;
            }

            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => Cameras;

    public Vector2 ViewSize => new(2f * OrthographicSize * Aspect, 2f * OrthographicSize);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Transform.Position;
        Vector2 size = ViewSize;
        return new Vector3((world.X - c.X) / size.X + 0.5f, (world.Y - c.Y) / size.Y + 0.5f, world.Z - c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 c = Transform.Position;
        Vector2 size = ViewSize;
        return new Vector3(c.X + (viewport.X - 0.5f) * size.X, c.Y + (viewport.Y - 0.5f) * size.Y, c.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>The ray from the camera's plane through a screen point, pointing into the scene (+Z).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 world = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Ray(new Vector3(world.X, world.Y, Transform.Position.Z), Vector3.UnitZ);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, Screen.Height);

    protected override void OnEnable()
    {
        List<Camera> cameras = Cameras;
        if (!cameras.Contains(this))
            cameras.Add(this);
    }

    protected override void OnDisable() => Cameras.Remove(this);
}
