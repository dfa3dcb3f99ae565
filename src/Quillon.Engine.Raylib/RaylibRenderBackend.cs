using System.Numerics;
using System.Text;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Raylib_cs;
using Color = Quillon.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Quillon.Engine.Rendering.Texture2D;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws through raylib into the window's back buffer, in real pixels from the top left.
/// <para>
/// Everything is blended with premultiplied alpha: textures are premultiplied when uploaded, so
/// the transparent rim of a soft sprite filters towards transparent instead of towards black,
/// and tints are premultiplied on the way in. Textures are uploaded the first time they are
/// drawn and again when their version moves on; ones not drawn for a while are released. A
/// texture that is no longer readable gives up its pixels once uploaded, and its upload is kept.
/// </para>
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IPictureBackend, IDisposable
{
    private const int EVICT_AFTER_FRAMES = 600;
    private const int EVICT_CHECK_INTERVAL = 120;
    private const int MAX_CLIP_DEPTH = 16;

    private readonly Dictionary<Texture2D, GpuTexture> _textures = new();
    private readonly Dictionary<object, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _pictureEvictions = new();
    private bool _inPicture;
    private readonly List<Texture2D> _evictions = new();
    private readonly Rect[] _clips = new Rect[MAX_CLIP_DEPTH];
    private readonly FontSet _fonts = new();
    private byte[] _utf8 = new byte[256];
    private byte[] _scratch = [];
    private int _clipDepth;
    private float _scale = 1f;
    private long _frame;
    private bool _inFrame;

    /// <summary>Frames handed to the window so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Where the next captured frame is saved; cleared once saved.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Save the frame that ends next into <see cref="ScreenshotPath"/>.</summary>
    public bool CaptureThisFrame { get; set; }

    /// <summary>Whether a requested screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>How many screenshots were written so far.</summary>
    public int ScreenshotsSaved { get; private set; }

    /// <summary>Textures uploaded and held now, and the bytes they take in the graphics driver (four a pixel).</summary>
    public (int Count, long Bytes) Uploaded
    {
        get
        {
            long bytes = 0;
            foreach (Texture2D texture in _textures.Keys)
                bytes += (long)texture.Width * texture.Height * 4;
            return (_textures.Count, bytes);
        }
    }

    /// <summary>What the text atlases take in the graphics driver.</summary>
    public long FontAtlasBytes => _fonts.AtlasBytes;

    /// <summary>Loads the regular and bold typefaces from a folder; needs an open window.</summary>
    public void LoadFonts(string folder) => _fonts.Load(folder);

    public void LoadFonts(Func<string, byte[]?> read, string where) => _fonts.Load(read, where);

    /// <summary>Called just before the frame's end takes in the window's events (raylib polls them after the swap).</summary>
    public Action? BeforeEventPoll { get; set; }

    public void BeginFrame(Color clear)
    {
        if (_inFrame)
            EndFrame();
        _inFrame = true;
        _scale = PixelSpace.Scale;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(clear.R8, clear.G8, clear.B8, (byte)255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Raylib scales logical units up to pixels on a high-density display; undo that so the
        // engine's pixel coordinates land on real pixels.
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / _scale, 1f / _scale, 1f);
    }

    public void EndFrame()
    {
        if (!_inFrame)
            return;
        EndPicture();
        _inFrame = false;
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }

        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        // The capture has to read the back buffer before it is swapped away. A frame that asks
        // the application to quit is the last one, so it is the one to keep.
        if (ScreenshotPath is not null && (CaptureThisFrame || Application.QuitRequested))
            SaveScreenshot(ScreenshotPath);
        CaptureThisFrame = false;
        BeforeEventPoll?.Invoke();
        Raylib.EndDrawing();
        FramesPresented++;
        _frame++;
        if (_frame % EVICT_CHECK_INTERVAL == 0)
            EvictUnused();
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint)
    {
        // Blended premultiplied, a fully transparent tint adds nothing; on a software renderer
        // the seventy hidden highlight rings of a level would still cost their fill.
        if (!(tint.A > 0f))
            return;
        RlTexture gpu = Prepare(texture);
        Raylib.DrawTexturePro(
            gpu,
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height),
            origin,
            rotationDegrees,
            Premultiplied(tint));
    }

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
    {
        if (points.IsEmpty || !(width > 0f))
            return;
        float total = 0f;
        for (int i = 1; i < points.Length; i++)
            total += Vector2.Distance(points[i - 1], points[i]);
        float half = width * 0.5f;

        if (points.Length > 1)
        {
            Rlgl.Begin(DrawMode.Triangles);
            float run = 0f;
            for (int i = 1; i < points.Length; i++)
            {
                Vector2 a = points[i - 1], b = points[i];
                float length = Vector2.Distance(a, b);
                RlColor ca = Premultiplied(ColourAlong(start, end, run, total));
                run += length;
                if (length < 1e-4f)
                    continue;
                RlColor cb = Premultiplied(ColourAlong(start, end, run, total));
                Vector2 side = new Vector2(a.Y - b.Y, b.X - a.X) * (half / length);
                Triangle(a + side, a - side, b - side, ca, ca, cb);
                Triangle(a + side, b - side, b + side, ca, cb, cb);
            }

            Rlgl.End();
        }

        if (!roundCorners)
            return;
        int segments = Math.Clamp((int)(half * 0.75f), 12, 72);
        float along = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0)
                along += Vector2.Distance(points[i - 1], points[i]);
            Raylib.DrawCircleSector(points[i], half, 0f, 360f, segments, Premultiplied(ColourAlong(start, end, along, total)));
        }
    }

    public void DrawRectangle(Rect rect, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Premultiplied(color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        if (text.IsEmpty || !(size > 0f))
            return;
        Font font = _fonts.Pick(size, bold);
        fixed (byte* utf8 = EncodeUtf8(text))
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, 0f, Premultiplied(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty || !(size > 0f))
            return new Vector2(0f, Math.Max(size, 0f));
        Font font = _fonts.Pick(size, bold);
        fixed (byte* utf8 = EncodeUtf8(text))
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, 0f);
    }

    public void BeginClip(Rect rect)
    {
        if (_clipDepth > 0)
            rect = Intersect(rect, _clips[_clipDepth - 1]);
        if (_clipDepth == MAX_CLIP_DEPTH)
            throw new InvalidOperationException($"Clips nest at most {MAX_CLIP_DEPTH} deep; an EndClip is missing.");
        _clips[_clipDepth++] = rect;
        ApplyClip(rect);
    }

    public void EndClip()
    {
        if (_clipDepth == 0)
        {
            Debug.LogWarning("EndClip without a matching BeginClip; ignored.");
            return;
        }

        _clipDepth--;
        if (_clipDepth > 0)
            ApplyClip(_clips[_clipDepth - 1]);
        else
            Raylib.EndScissorMode();
    }

    public bool DrawPicture(object owner, int version, Vector2 topLeft, Color tint)
    {
        if (_inPicture || !_pictures.TryGetValue(owner, out Picture? picture) || picture.Version != version)
            return false;
        picture.LastDrawn = _frame;
        RlTexture texture = picture.Target.Texture;
        // A render target is stored bottom row first, so it is read upside down.
        Raylib.DrawTextureRec(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), topLeft, Premultiplied(tint));
        return true;
    }

    public bool BeginPicture(object owner, int version, int width, int height, Vector2 origin)
    {
        const int MAX_SIDE = 4096;
        if (!_inFrame || _inPicture || width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE)
            return false;
        if (_pictures.TryGetValue(owner, out Picture? picture) && (picture.Target.Texture.Width != width || picture.Target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(picture.Target);
            _pictures.Remove(owner);
            picture = null;
        }

        if (picture is null)
        {
            RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0)
                return false;
            // Shown at whole pixels, one texel to a pixel: sampled as it is, never blurred.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            picture = new Picture { Target = target };
            _pictures.Add(owner, picture);
        }

        picture.Version = version;
        picture.LastDrawn = _frame;
        if (_clipDepth > 0)
            Raylib.EndScissorMode();
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.Translatef(-origin.X, -origin.Y, 0f);
        _inPicture = true;
        return true;
    }

    public void EndPicture()
    {
        if (!_inPicture)
            return;
        _inPicture = false;
        Raylib.EndTextureMode();
        // Leaving the picture resets the view to the screen's; the pixel scale goes back on, and the clip.
        Rlgl.Scalef(1f / _scale, 1f / _scale, 1f);
        if (_clipDepth > 0)
            ApplyClip(_clips[_clipDepth - 1]);
    }

    public void Dispose()
    {
        foreach (GpuTexture entry in _textures.Values)
            Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
        foreach (Picture picture in _pictures.Values)
            Raylib.UnloadRenderTexture(picture.Target);
        _pictures.Clear();
        _fonts.Dispose();
    }

    private RlTexture Prepare(Texture2D texture)
    {
        if (!_textures.TryGetValue(texture, out GpuTexture? entry))
        {
            entry = new GpuTexture { Texture = Upload(texture), Version = texture.Version, Smooth = texture.Smooth };
            _textures.Add(texture, entry);
            // The driver has its own copy now; ours would only wait for a re-upload.
            entry.Kept = texture.ReleasePixels();
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = Premultiply(texture))
                Raylib.UpdateTexture(entry.Texture, pixels);
            entry.Version = texture.Version;
        }

        if (entry.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            entry.Smooth = texture.Smooth;
        }

        entry.LastDrawn = _frame;
        return entry.Texture;
    }

    private RlTexture Upload(Texture2D texture)
    {
        fixed (byte* pixels = Premultiply(texture))
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            RlTexture gpu = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(gpu))
            {
                // A final picture was premultiplied in place: it must not be uploaded (and premultiplied) again.
                texture.ReleasePixels();
                throw new InvalidOperationException($"The graphics driver refused {texture}.");
            }
            // Sprites never repeat: clamping keeps the far edge from bleeding into the near one.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            return gpu;
        }
    }

    /// <summary>
    /// The texture's pixels with colour premultiplied by alpha, in a buffer that is reused. A final
    /// (no longer readable) picture's own pixels are freed right after its upload, so they are
    /// premultiplied in place instead of holding a scratch copy the size of the largest picture.
    /// </summary>
    private byte[] Premultiply(Texture2D texture)
    {
        byte[] source = texture.Pixels;
        byte[] target = source;
        if (texture.IsReadable)
        {
            if (_scratch.Length < source.Length)
                _scratch = new byte[source.Length];
            target = _scratch;
        }

        for (int i = 0; i < source.Length; i += 4)
        {
            int a = source[i + 3];
            target[i] = (byte)((source[i] * a + 127) / 255);
            target[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            target[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            target[i + 3] = (byte)a;
        }

        return target;
    }

    private void EvictUnused()
    {
        foreach ((object owner, Picture picture) in _pictures)
        {
            if (_frame - picture.LastDrawn > EVICT_AFTER_FRAMES)
                _pictureEvictions.Add(owner);
        }

        foreach (object owner in _pictureEvictions)
        {
            Raylib.UnloadRenderTexture(_pictures[owner].Target);
            _pictures.Remove(owner);
        }

        _pictureEvictions.Clear();
        foreach ((Texture2D texture, GpuTexture entry) in _textures)
        {
            if (_frame - entry.LastDrawn > EVICT_AFTER_FRAMES && !entry.Kept)
                _evictions.Add(texture);
        }

        foreach (Texture2D texture in _evictions)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }

        if (_evictions.Count > 0)
            NativeHeap.ReturnFreePages();
        _evictions.Clear();
    }

    private void SaveScreenshot(string path)
    {
        ScreenshotPath = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot make the folder for the screenshot {path}: {e.Message}");
            return;
        }

        // Encoded in memory and written through a fresh temporary file and a rename, like every
        // file the game writes: a link planted at the name is replaced, never followed.
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = EncodePng(image);
            if (png is not null)
                SafeFile.WriteAtomic(path, png);
            ScreenshotSaved = png is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Failed to write the screenshot {path}: {e.Message}");
            ScreenshotSaved = false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (ScreenshotSaved)
        {
            ScreenshotsSaved++;
            Debug.Log($"Saved the frame ({image.Width}×{image.Height}) to {path}");
        }
        else
            Debug.LogError($"Failed to save the screenshot to {path}.");
    }

    private static byte[]? EncodePng(Image image)
    {
        ReadOnlySpan<byte> fileType = ".png\0"u8;
        int size = 0;
        byte* data;
        fixed (byte* type = fileType)
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null)
            return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private void ApplyClip(Rect rect)
    {
        // Raylib's scissor takes logical units.
        int x0 = (int)MathF.Floor(rect.X / _scale), y0 = (int)MathF.Floor(rect.Y / _scale);
        int x1 = (int)MathF.Ceiling(rect.XMax / _scale), y1 = (int)MathF.Ceiling(rect.YMax / _scale);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    private byte[] EncodeUtf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    private static Color ColourAlong(Color start, Color end, float run, float total) =>
        total > 0f ? Color.Lerp(start, end, run / total) : start;

    /// <summary>Emits one triangle wound the way raylib's culling keeps (counter-clockwise on the screen).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor ca, RlColor cb, RlColor cc)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor Premultiplied(Color c)
    {
        float a = Mathf.Clamp01(c.A);
        return new RlColor(
            (byte)MathF.Round(Mathf.Clamp01(c.R) * a * 255f),
            (byte)MathF.Round(Mathf.Clamp01(c.G) * a * 255f),
            (byte)MathF.Round(Mathf.Clamp01(c.B) * a * 255f),
            (byte)MathF.Round(a * 255f));
    }

    private sealed class Picture
    {
        public RenderTexture2D Target;
        public int Version;
        public long LastDrawn;
    }

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        public int Version;
        public bool Smooth;
        public long LastDrawn;

        /// <summary>The texture's own pixels are freed, so this upload is the only copy.</summary>
        public bool Kept;
    }
}
