using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Art;

/// <summary>
/// Paints the pictures of every decor theme procedurally, each once when first needed, and keeps them: a portrait
/// background, a ground strip and the walled field around an inner area of the field's size
/// (the level's <see cref="FieldLayout.INNER_SIZE"/> unless given). The sizes in world units stay
/// the same at any pixels-per-unit; a higher value only gives finer pixels. Nothing reads the
/// pictures back once painted, so they are made no longer readable: the window frees their
/// pixels once it has uploaded them.
/// </summary>
public sealed class DecorArt
{
    public const float BACKGROUND_WIDTH = 11f;
    public const float BACKGROUND_HEIGHT = 20f;
    public const float GRASS_WIDTH = 11f;
    public const float GRASS_HEIGHT = 2.6f;

    /// <summary>How far the blades of the ground strip reach above its ground line, in world units.</summary>
    public const float GRASS_ABOVE_GROUND = 0.9f;

    private const float FIELD_MARGIN = 0.08f;

    private readonly Dictionary<DecorType, DecorPictures> _cache = new();
    private readonly object _cacheLock = new();
    private readonly float _pixelsPerUnit;
    private readonly float _backgroundPixelsPerUnit;

    private readonly Vector2 _fieldInnerSize;

    /// <param name="pixelsPerUnit">Resolution of the field and the ground strip.</param>
    /// <param name="backgroundPixelsPerUnit">Resolution of the background; it is soft, so under half is plenty.</param>
    /// <param name="fieldInnerSize">The inner area of the field in world units, where the bubbles lie.</param>
    public DecorArt(float pixelsPerUnit = 100f, float? backgroundPixelsPerUnit = null, Vector2? fieldInnerSize = null)
    {
        _fieldInnerSize = fieldInnerSize ?? FieldLayout.INNER_SIZE;
        if (_fieldInnerSize.X <= 1f || _fieldInnerSize.Y <= 1f)
            throw new ArgumentOutOfRangeException(nameof(fieldInnerSize), "The field needs room for bubbles.");
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        _pixelsPerUnit = pixelsPerUnit;
        _backgroundPixelsPerUnit = backgroundPixelsPerUnit ?? pixelsPerUnit * 0.45f;
        if (_backgroundPixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(backgroundPixelsPerUnit), "Pixels per unit must be positive.");
    }

    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>The inner area of the painted field, in world units.</summary>
    public Vector2 FieldInnerSize => _fieldInnerSize;

    /// <summary>The pictures of a decor; each is painted when it is first asked for.</summary>
    public DecorPictures Get(DecorType decorType)
    {
        lock (_cacheLock)
        {
            if (_cache.TryGetValue(decorType, out DecorPictures? cached))
                return cached;
            DecorPictures pictures = Paint(decorType, PainterOf(decorType));
            _cache.Add(decorType, pictures);
            return pictures;
        }
    }

    /// <summary>Paints every picture of every decor at once, side by side on the machine's cores (tools and tests).</summary>
    public void PaintAll() => Parallel.ForEach(Enum.GetValues<DecorType>(), type => Get(type).PaintAll());

    /// <summary>Thickness of the painted walls of a decor's field, in world units; never more than the physical walls.</summary>
    public static float WallThickness(DecorType decorType) => PainterOf(decorType).Wall;

    /// <summary>The decor's pictures, each painted when it is first asked for.</summary>
    private DecorPictures Paint(DecorType decorType, IDecorPainter painter)
    {
        string name = decorType.ToString();
        return new DecorPictures(
            () => PaintBackground(name, painter),
            () => PaintGrass(name, painter),
            () => PaintField(name, painter),
            background => CutIcon(name, background.Texture),
            () => PaintBackgroundWing(name, painter));
    }

    private Sprite PaintBackground(string name, IDecorPainter painter)
    {
        var background = new Canvas(BACKGROUND_WIDTH, BACKGROUND_HEIGHT, _backgroundPixelsPerUnit);
        painter.PaintBackground(background);
        return new Sprite(background.ToTexture(name + " background", readable: false), pixelsPerUnit: _backgroundPixelsPerUnit, name: name + " background");
    }

    private Sprite PaintBackgroundWing(string name, IDecorPainter painter)
    {
        var wing = new Canvas(BACKGROUND_WIDTH, BACKGROUND_HEIGHT, _backgroundPixelsPerUnit);
        painter.PaintBackgroundWing(wing);
        return new Sprite(wing.ToTexture(name + " background wing", readable: false), pixelsPerUnit: _backgroundPixelsPerUnit, name: name + " background wing");
    }

    /// <summary>The icon is the upper middle of the background: sky, window or canopy.</summary>
    private Sprite CutIcon(string name, Texture2D backgroundTexture)
    {
        int side = Math.Min(backgroundTexture.Width, backgroundTexture.Height / 2);
        var iconRect = new Rect((backgroundTexture.Width - side) / 2f, backgroundTexture.Height * 0.12f, side, side);
        return new Sprite(backgroundTexture, iconRect, pixelsPerUnit: _backgroundPixelsPerUnit, name: name + " icon");
    }

    private Sprite PaintGrass(string name, IDecorPainter painter)
    {
        var grass = new Canvas(GRASS_WIDTH, GRASS_HEIGHT, _pixelsPerUnit);
        painter.PaintGrass(grass, GRASS_ABOVE_GROUND);
        float groundPivot = 1f - GRASS_ABOVE_GROUND / grass.Height;
        return new Sprite(grass.ToTexture(name + " grass", readable: false), pivot: new Vector2(0.5f, groundPivot), pixelsPerUnit: _pixelsPerUnit, name: name + " grass");
    }

    private Sprite PaintField(string name, IDecorPainter painter)
    {
        var layout = new FieldFrame(_fieldInnerSize.X, _fieldInnerSize.Y, painter.Wall, painter.InnerRadius, FIELD_MARGIN);
        var field = new Canvas(layout.Width, layout.Height, _pixelsPerUnit);
        painter.PaintField(field, layout);
        float pivotY = 1f - (layout.Top + layout.InnerHeight * 0.5f) / field.Height;
        return new Sprite(field.ToTexture(name + " field", readable: false), pivot: new Vector2(0.5f, pivotY), pixelsPerUnit: _pixelsPerUnit, name: name + " field");
    }

    private static IDecorPainter PainterOf(DecorType decorType) => decorType switch
    {
        DecorType.Houseroom => HouseroomPainter.Instance,
        DecorType.Forest => ForestPainter.Instance,
        _ => StandardPainter.Instance,
    };
}
