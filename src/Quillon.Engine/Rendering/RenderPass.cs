using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Draws one frame of a world: clears with the main camera's background, draws the world-space
/// renderers through the main camera, then each screen-space canvas on top, lowest sorting order
/// first. World renderers are ordered by <see cref="Renderer.SortingOrder"/> (higher on top), then
/// by depth (larger Z first, so smaller Z is in front; a line's depth is its points'), then by
/// creation (later on top); a canvas
/// draws its elements in hierarchy order (parents first, later siblings on top). Hosts assign
/// <see cref="Draw"/> to <c>GameHost.RenderPass</c>.
/// <para>
/// A steady frame allocates nothing: the lists are kept between frames, and labels keep their
/// parsed and laid-out text until it changes. The sorted draw list is kept too: a frame whose
/// renderers and sort keys are those of the last one draws in the last order without sorting.
/// </para>
/// </summary>
public static class RenderPass
{
    private static readonly Comparison<Entry> _byDrawOrder = CompareEntries;

    /// <summary>Off: a camera's <see cref="Camera.ComposeBelow"/> is ignored and every layer is drawn every frame (to measure what composing saves).</summary>
    public static bool ComposeLayers
    {
        get => RunState.Current.Get<Pass>().ComposeLayers;
        set => RunState.Current.Get<Pass>().ComposeLayers = value;
    }

    public static void Draw(World world, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backend);
        RunState.Current.Get<Pass>().Draw(world, backend);
    }

    private static bool SameEntries(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            Entry x = a[i], y = b[i];
            if (!ReferenceEquals(x.Renderer, y.Renderer) || x.SortingOrder != y.SortingOrder || x.Z != y.Z)
                return false;
        }

        return true;
    }

    /// <summary>Bottom first: lower sorting order, then farther (larger Z), then older.</summary>
    private static int CompareEntries(Entry a, Entry b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    private readonly record struct Entry(Renderer Renderer, int SortingOrder, float Z, long Serial);

    // The run's drawing: its lists are kept between its frames, so a steady frame allocates nothing,
    // and two runs side by side never draw from each other's.
    private sealed class Pass
    {
        private readonly List<Entry> _entries = new();
        private readonly List<Entry> _collected = new();
        private readonly List<Entry> _lastCollected = new();
        private readonly RenderContext _context = new();
        private readonly PictureFingerprint _layerFingerprint = new();

        public bool ComposeLayers = true;

        public void Draw(World world, IRenderBackend backend)
        {
            Camera? camera = Camera.Main;
            backend.BeginFrame(camera?.BackgroundColor ?? Color.Black);
            try
            {
                if (camera is not null)
                    DrawWorld(world, backend, camera);
                if (world.TryGetSystem(out UiEventSystem? events))
                    DrawCanvases(events!, backend);
            }
            finally
            {
                backend.EndFrame();
            }
        }

        private void DrawWorld(World world, IRenderBackend backend, Camera camera)
        {
            _collected.Clear();
            IReadOnlyList<Scene> scenes = world.LoadedScenes;
            for (int i = 0; i < scenes.Count; i++)
                CollectScene(scenes[i]);
            CollectScene(world.PersistentScene);
            if (!SameEntries(_collected, _lastCollected))
            {
                _entries.Clear();
                _lastCollected.Clear();
                for (int i = 0; i < _collected.Count; i++)
                {
                    _entries.Add(_collected[i]);
                    _lastCollected.Add(_collected[i]);
                }

                _entries.Sort(_byDrawOrder);
            }

            if (camera.KeepPicture && backend is IPictureBackend pictures && DrawKeptPicture(backend, pictures, camera))
                return;
            DrawWorldEntries(backend, camera, compose: true);
        }

        private void DrawWorldEntries(IRenderBackend backend, Camera camera, bool compose)
        {
            int start = compose && ComposeLayers && camera.ComposeBelow is int below && backend is IPictureBackend pictures
                ? DrawComposedLayers(backend, pictures, camera, below)
                : 0;
            _context.BeginWorld(backend, camera);
            for (int i = start; i < _entries.Count; i++)
                DrawRenderer(_entries[i].Renderer);
        }

        /// <summary>
        /// Shows the bottom layers (the sorted entries below the camera's <see cref="Camera.ComposeBelow"/>)
        /// from their picture, composing it first when what they draw differs from what it holds;
        /// returns how many entries it covered (0: draw them as they are).
        /// </summary>
        private int DrawComposedLayers(IRenderBackend backend, IPictureBackend pictures, Camera camera, int below)
        {
            int count = 0;
            while (count < _entries.Count && _entries[count].SortingOrder < below)
                count++;
            if (count < 2)
                return 0;

            _layerFingerprint.Begin(backend);
            _context.BeginWorld(_layerFingerprint, camera);
            for (int i = 0; i < count; i++)
                DrawRenderer(_entries[i].Renderer);
            ulong picture = _layerFingerprint.Picture;
            if (picture == camera.LayersPicture && pictures.DrawPicture(camera.LayersKey, camera.LayersVersion, System.Numerics.Vector2.Zero, Color.White))
                return count;

            camera.LayersPicture = picture;
            camera.LayersVersion++;
            if (!pictures.BeginPicture(camera.LayersKey, camera.LayersVersion, Screen.Width, Screen.Height, System.Numerics.Vector2.Zero))
                return 0;
            try
            {
                _context.BeginWorld(backend, camera);
                for (int i = 0; i < count; i++)
                    DrawRenderer(_entries[i].Renderer);
            }
            finally
            {
                pictures.EndPicture();
            }

            camera.LayersComposed++;
            return pictures.DrawPicture(camera.LayersKey, camera.LayersVersion, System.Numerics.Vector2.Zero, Color.White) ? count : 0;
        }

        /// <summary>Shows the camera's kept picture, taking it first when there is none for this freeze and screen size.</summary>
        private bool DrawKeptPicture(IRenderBackend backend, IPictureBackend pictures, Camera camera)
        {
            if (camera.PictureSize != (Screen.Width, Screen.Height))
            {
                camera.PictureSize = (Screen.Width, Screen.Height);
                camera.PictureVersion++;
            }

            if (pictures.DrawPicture(camera, camera.PictureVersion, System.Numerics.Vector2.Zero, Color.White))
                return true;
            if (!pictures.BeginPicture(camera, camera.PictureVersion, Screen.Width, Screen.Height, System.Numerics.Vector2.Zero))
                return false;
            try
            {
                DrawWorldEntries(backend, camera, compose: false);
            }
            finally
            {
                pictures.EndPicture();
            }

            camera.PicturesTaken++;
            return pictures.DrawPicture(camera, camera.PictureVersion, System.Numerics.Vector2.Zero, Color.White);
        }

        private void CollectScene(Scene scene)
        {
            IReadOnlyList<Entity> roots = scene.RootEntities;
            for (int i = 0; i < roots.Count; i++)
                Collect(roots[i].Transform);
        }

        private void Collect(Transform t)
        {
            Entity entity = t.Entity;
            if (!entity.ActiveSelf || entity.IsDestroyed)
                return;
            IReadOnlyList<Component> components = entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A canvas's hierarchy is screen space: the canvases are drawn after the world.
                if (components[i] is Canvas { IsDestroyed: false })
                    return;
            }

            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Renderer r && r.IsLive && r.Visible)
                    _collected.Add(new Entry(r, r.SortingOrder, r.SortingDepth, r.Serial));
            }

            for (int i = 0; i < t.ChildCount; i++)
                Collect(t.GetChild(i));
        }

        private void DrawCanvases(UiEventSystem events, IRenderBackend backend)
        {
            List<Canvas> canvases = events.SortedCanvases();
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas canvas = canvases[i];
                if (!canvas.IsActiveAndEnabled || !canvas.IsRoot)
                    continue;
                canvas.UpdateLayout();
                _context.BeginScreen(backend);
                DrawElement(canvas.Transform);
            }
        }

        private void DrawElement(Transform t)
        {
            Entity entity = t.Entity;
            if (!entity.ActiveSelf || entity.IsDestroyed)
                return;
            IReadOnlyList<Component> components = entity.Components;
            bool scaled = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { IsLive: true, VisualScale: not 1f } s && t is RectTransform rt)
                {
                    _context.PushScale(rt.TransformPoint(new System.Numerics.Vector3(rt.Rect.Center, 0f)), s.VisualScale);
                    scaled = true;
                    break;
                }
            }

            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Renderer r && r.IsLive && r.Visible)
                    DrawRenderer(r);
            }

            RectMask? mask = RectMask.On(entity);
            if (mask is not null)
                _context.BeginClip(mask.ScreenRect);
            for (int i = 0; i < t.ChildCount; i++)
                DrawElement(t.GetChild(i));
            if (mask is not null)
                _context.EndClip();

            if (scaled)
                _context.PopScale();
        }

        private void DrawRenderer(Renderer renderer)
        {
            try
            {
                renderer.Draw(_context);
            }
            catch (Exception e)
            {
                if (!renderer.DrawFailed)
                {
                    renderer.DrawFailed = true;
                    Debug.LogException(new InvalidOperationException($"Drawing {renderer} failed; later failures of it are not logged.", e), renderer);
                }
            }
        }
    }
}
