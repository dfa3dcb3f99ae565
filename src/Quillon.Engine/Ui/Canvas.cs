using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Ui;

/// <summary>
/// A screen-space overlay drawn on top of the world. Its entity must be a UI entity
/// (<c>new Entity(name, parent, ui: true)</c>); its rectangle covers the screen and everything
/// under it is laid out in canvas units, which are screen pixels divided by <see cref="ScaleFactor"/>.
/// The scale follows the screen the way a canvas scaler does: UI laid out for
/// <see cref="ReferenceResolution"/> keeps its proportions on any window, matching the width, the
/// height, or (by default) a balance of both. The canvas's world space is the screen in pixels
/// (origin lower left), so its elements' <c>Position</c> are screen points.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;
    private Vector2? _referenceResolution;
    private Vector2 _appliedScreen;
    private float _appliedScale;
    private int _appliedVersion = -1;

    /// <summary>Canvases are drawn and hit in ascending order: a higher order is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The screen size the UI was laid out for, the game's (<see cref="World.CanvasReferenceResolution"/>) unless set; zero in either direction keeps one canvas unit per pixel.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution ?? Entity?.World.CanvasReferenceResolution ?? Vector2.Zero;
        set => _referenceResolution = value;
    }

    /// <summary>0 matches the screen's width to the reference width, 1 its height; between, a blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Mathf.Clamp01(value);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{SafeEntityName}' needs a UI entity (new Entity(name, parent, ui: true)).");

    /// <summary>Breaks ties of <see cref="SortingOrder"/>: the canvas enabled first is drawn first.</summary>
    internal int Sequence { get; set; }

    /// <summary>A canvas inside another canvas is only a part of it: it neither lays itself out nor sorts on its own.</summary>
    internal bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Entity.GetComponent<Canvas>() is not null)
                    return false;
            }

            return true;
        }
    }

    /// <summary>The scale a canvas with these settings has on a screen of this size.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        // Blending in log space treats "twice as wide" and "half as tall" as equal and opposite.
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    /// <summary>Fits the canvas to the screen; runs every frame by itself, and at once when called.</summary>
    public void UpdateLayout()
    {
        if (Transform is not RectTransform rt || !IsRoot)
            return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        float scale = ComputeScaleFactor(screen, ReferenceResolution, _match);
        if (screen == _appliedScreen && scale == _appliedScale && rt.Version == _appliedVersion)
            return;
        ScaleFactor = scale;
        rt.SetRootLayout(screen / scale, new Vector3(screen * 0.5f, 0f), scale);
        _appliedScreen = screen;
        _appliedScale = scale;
        _appliedVersion = rt.Version;
    }

    protected override void Awake()
    {
        if (Transform is not Ui.RectTransform)
            Debug.LogError($"The canvas on '{Name}' needs a UI entity (new Entity(name, parent, ui: true)); it draws nothing.", this);
    }

    protected override void OnEnable()
    {
        if (Transform is not Ui.RectTransform)
            return;
        World.GetSystem<UiEventSystem>().Register(this);
        _appliedVersion = -1;
        UpdateLayout();
    }

    protected override void OnDisable()
    {
        if (World.TryGetSystem(out UiEventSystem? events))
            events!.Unregister(this);
    }
}
