using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Utils;

/// <summary>
/// Widens a picture to the camera's view on a wide window: copies of it sit left and right of it,
/// every other one mirrored, so each copy meets its neighbour edge to edge without a seam and the
/// picture never stops at a hard edge beside a plain bar. The copies follow the picture's sprite
/// and colour (a decor change), and only as many as the view needs are shown. They may show a
/// picture of their own of the same size (<see cref="WingSprite"/>), such as the sky without its
/// sun, so what there is one of is not repeated.
/// </summary>
public sealed class MirroredWings : Component
{
    private readonly List<SpriteRenderer> _wings = new();
    private SpriteRenderer? _picture;
    private Camera? _camera;

    public SpriteRenderer? Picture
    {
        get => _picture;
        init => _picture = value;
    }

    public Camera? Camera
    {
        init => _camera = value;
    }

    /// <summary>What the copies show instead of the picture's own sprite; the picture's sprite when not set.</summary>
    public Sprite? WingSprite { get; set; }

    /// <summary>Copies shown on each side now.</summary>
    public int WingsPerSide { get; private set; }

    protected override void Awake()
    {
        Wiring.Require(_picture, this, nameof(_picture));
        Wiring.Require(_camera, this, nameof(_camera));
    }

    protected override void LateUpdate()
    {
        SpriteRenderer? picture = _picture;
        Camera? camera = _camera;
        if (picture is null || camera is null)
            return;
        Sprite? sprite = picture.Sprite;
        float scale = MathF.Abs(picture.Transform.LossyScale.X);
        float width = sprite is null ? 0f : sprite.WorldSize.X * scale;
        int perSide = 0;
        if (width > 0f)
        {
            float halfView = camera.OrthographicSize * camera.Aspect;
            float centre = picture.Transform.Position.X, viewCentre = camera.Transform.Position.X;
            float beyond = MathF.Max(viewCentre + halfView - (centre + width * 0.5f), centre - width * 0.5f - (viewCentre - halfView));
            perSide = beyond > 0f ? (int)MathF.Ceiling(beyond / width) : 0;
        }

        while (_wings.Count < perSide * 2)
            _wings.Add(AddWing(picture, _wings.Count));
        for (int i = 0; i < _wings.Count; i++)
        {
            SpriteRenderer wing = _wings[i];
            bool shown = i < perSide * 2;
            if (wing.Entity.ActiveSelf != shown)
                wing.Entity.SetActive(shown);
            if (!shown)
                continue;
            wing.Sprite = WingSprite ?? sprite;
            wing.Color = picture.Color;
            int step = i / 2 + 1;
            float side = i % 2 == 0 ? -1f : 1f;
            float local = sprite is null ? 0f : sprite.WorldSize.X * step * side;
            if (wing.Transform.LocalPosition.X != local)
                wing.Transform.LocalPosition = new Vector3(local, 0f, 0f);
        }

        WingsPerSide = perSide;
    }

    private static SpriteRenderer AddWing(SpriteRenderer picture, int index)
    {
        int step = index / 2 + 1;
        var entity = new Entity($"{picture.Entity.Name} Wing {index}", picture.Transform);
        return entity.AddComponent(new SpriteRenderer
        {
            SortingOrder = picture.SortingOrder,
            // The nearest copies are mirrored, so their edges match the picture's own.
            FlipX = step % 2 == 1,
        });
    }
}
