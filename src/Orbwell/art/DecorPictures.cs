using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The pictures of one decor. Each is painted the first time it is asked for (on whichever thread
/// asks first; the others wait for that one), so a decor nobody looks at costs nothing.
/// </summary>
public sealed class DecorPictures
{
    private readonly Lazy<Sprite> _background;
    private readonly Lazy<Sprite> _grass;
    private readonly Lazy<Sprite> _field;
    private readonly Lazy<Sprite> _icon;
    private readonly Lazy<Sprite>? _backgroundWing;

    public DecorPictures(Sprite background, Sprite grass, Sprite field, Sprite icon)
        : this(() => background, () => grass, () => field, _ => icon)
    {
    }

    /// <param name="icon">Cuts the shop's icon out of the painted background.</param>
    /// <param name="backgroundWing">Paints the background's side copies; without it they show the background itself.</param>
    public DecorPictures(Func<Sprite> background, Func<Sprite> grass, Func<Sprite> field, Func<Sprite, Sprite> icon, Func<Sprite>? backgroundWing = null)
    {
        if (backgroundWing is not null)
            _backgroundWing = new Lazy<Sprite>(backgroundWing, LazyThreadSafetyMode.ExecutionAndPublication);
        _background = new Lazy<Sprite>(background, LazyThreadSafetyMode.ExecutionAndPublication);
        _grass = new Lazy<Sprite>(grass, LazyThreadSafetyMode.ExecutionAndPublication);
        _field = new Lazy<Sprite>(field, LazyThreadSafetyMode.ExecutionAndPublication);
        _icon = new Lazy<Sprite>(() => icon(_background.Value), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The portrait picture behind everything; its pivot is its centre.</summary>
    public Sprite Background => _background.Value;

    /// <summary>What the copies beside the background show on a wide window: the background without its one-of-a-kind features.</summary>
    public Sprite BackgroundWing => _backgroundWing?.Value ?? Background;

    /// <summary>The ground strip in front of the field's foot; its pivot is the ground line, in the middle.</summary>
    public Sprite Grass => _grass.Value;

    /// <summary>The walled field; its pivot is the centre of the inner area the bubbles fill.</summary>
    public Sprite Field => _field.Value;

    /// <summary>A square cut of the background for the shop.</summary>
    public Sprite Icon => _icon.Value;

    /// <summary>Whether any of the pictures has been painted yet.</summary>
    public bool IsAnyPainted => _background.IsValueCreated || _grass.IsValueCreated || _field.IsValueCreated;

    /// <summary>Paints all of them now (a worker thread getting a decor ready before it shows).</summary>
    public void PaintAll()
    {
        _ = Background;
        _ = Grass;
        _ = Field;
        _ = Icon;
        _ = BackgroundWing;
    }
}
