using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Particles;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Hud;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Ui;
using Quillon.Orbwell.Utils;
using static Quillon.Orbwell.Scenes.ShellUi;
using Canvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The HUD above the field: the best score, the score counter and the coin balance in one row, the
/// clock bar below them with room for the pause button at its right, the countdown in the middle of the screen, and the score pop-ups that fly
/// from each blown bubble to the counter. It keeps to the top strip that the camera leaves free.
/// </summary>
public sealed partial class GameScene
{
    private const int HUD_SORTING_ORDER = 10;
    private const float ROW_Y = -100f;
    private const float BAR_Y = -236f;
    private const float COUNTDOWN_Y = 120f;

    /// <summary>The top strip the HUD takes, in canvas units: the row of pills, the clock bar and the level number below it.</summary>
    private const float HUD_HEIGHT = 330f;

    public Canvas Hud { get; private set; } = null!;

    public ScoreView ScoreView { get; private set; } = null!;

    public TextLabel BestScoreText { get; private set; } = null!;

    public TextLabel CoinsText { get; private set; } = null!;

    /// <summary>The coin balance's number, which waits for a full-window ad to close before it counts up.</summary>
    public CountUpLabel CoinsBalance { get; private set; } = null!;

    public ClockBar ClockBar { get; private set; } = null!;

    /// <summary>The place right of the clock bar where the application puts the pause button.</summary>
    public Entity PauseSlot { get; private set; } = null!;

    public CountdownView Countdown { get; private set; } = null!;

    public BubbleBlowView BlowView { get; private set; } = null!;

    public IntMonoPool PopUpPool { get; private set; } = null!;

    public ParticleSystemPool ChargeParticlePool { get; private set; } = null!;

    private void BuildHud(LevelAssets assets, PlayerProfile profile, PetsProvider pets)
    {
        UiArt art = assets.UiArt;
        var canvasEntity = new Entity("HUD", null, ui: true);
        Hud = canvasEntity.AddComponent(new Canvas { SortingOrder = HUD_SORTING_ORDER });
        Transform root = canvasEntity.Transform;

        BuildScoreCounter(root, assets);
        BuildBestScore(root, art);
        BuildCoins(root, art, profile);
        BuildClockBar(root, art);
        BuildCountdown(root);
        BuildBlowView(root, assets, pets);
    }

    private void BuildScoreCounter(Transform root, LevelAssets assets)
    {
        Image pill = Picture(root, "Score Pill", new Place(TOP, new Vector2(400f, 156f)) { Offset = new Vector2(0f, ROW_Y) }, assets.UiArt.Pill);
        Label(pill.Transform, "Caption", "SCORE", new Place(CENTRE, new Vector2(380f, 50f)) { Offset = new Vector2(0f, 44f) }, new TextStyle(34f, UiArt.INK.WithAlpha(0.55f)));
        TextLabel number = Label(pill.Transform, "Score", "0", new Place(CENTRE, new Vector2(380f, 100f)) { Offset = new Vector2(0f, -16f) }, new TextStyle(84f, UiArt.INK));
        ScoreView = number.Entity.AddComponent(new ScoreView { Settings = assets.ScoreAnimationSettings, ScoreText = number });
    }

    private void BuildBestScore(Transform root, UiArt art)
    {
        Image pill = Picture(root, "Best Pill", new Place(TOP, new Vector2(264f, 104f)) { Offset = new Vector2(-352f, ROW_Y) }, art.Pill);
        Picture(pill.Transform, "Crown", new Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f)) { Offset = new Vector2(48f, 6f) }, art.Crown);
        BestScoreText = Label(pill.Transform, "Best", ScoreManager.BestScore.ToString(CultureInfo.InvariantCulture), new Place(CENTRE, new Vector2(180f, 90f)) { Offset = new Vector2(36f, 0f) }, new TextStyle(46f, UiArt.INK));
    }

    private void BuildCoins(Transform root, UiArt art, PlayerProfile profile)
    {
        Image pill = Picture(root, "Coins Pill", new Place(TOP, new Vector2(264f, 104f)) { Offset = new Vector2(352f, ROW_Y) }, art.Pill);
        Picture(pill.Transform, "Coin", new Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f)) { Offset = new Vector2(46f, 0f) }, art.Coin);
        CoinsText = Label(pill.Transform, "Balance", "0", new Place(CENTRE, new Vector2(180f, 90f)) { Offset = new Vector2(36f, 0f) }, new TextStyle(46f, UiArt.INK));
        CoinsBalance = CoinsText.Entity.AddComponent(new CountUpLabel { Label = CoinsText, HoldWhile = AdOnScreen });
        CoinsText.Entity.AddComponent(new PetScorePresenter { PlayerProfile = profile, Counter = CoinsBalance, LabelText = CoinsText });
    }

    private void BuildClockBar(Transform root, UiArt art)
    {
        Image track = Picture(root, "Clock Bar", new Place(TOP, new Vector2(740f, 64f)) { Offset = new Vector2(-16f, BAR_Y) }, art.BarTrack);
        Entity fill = Stretched(track.Transform, "Fill");
        Rect(fill).Stretch(7f, 7f, 7f, 7f);
        Image fillImage = Picture(fill, art.BarFill, UiArt.CLOCK_CALM);
        TextLabel seconds = Label(track.Transform, "Seconds", "2:10", new Place(CENTRE, new Vector2(300f, 64f)) { Offset = new Vector2(0f, 2f) }, new TextStyle(42f, Color.White, Outline: 0.16f, OutlineColor: UiArt.INK));
        Image icon = Picture(root, "Clock", new Place(TOP, new Vector2(128f, 128f)) { Offset = new Vector2(-410f, BAR_Y + 6f) }, art.Clock);
        PauseSlot = Element(root, "Pause Slot", new Place(TOP, new Vector2(116f, 116f)) { Offset = new Vector2(436f, BAR_Y + 4f) });
        ClockBar = track.Entity.AddComponent(new ClockBar
        {
            Timer = Timer,
            Fill = Rect(fill),
            FillImage = fillImage,
            SecondsText = seconds,
            Icon = icon.Transform,
            CalmColor = UiArt.CLOCK_CALM,
            HurryColor = UiArt.CLOCK_HURRY,
        });
    }

    private void BuildCountdown(Transform root)
    {
        // A little above the middle, over the falling bubbles; on a short or wide window the HUD
        // strip takes more of the height, so the number moves down (and shrinks if it must) rather
        // than cover the clock and the level's number.
        Entity holder = Element(root, "Countdown", new Place(CENTRE, new Vector2(900f, 520f)));
        holder.AddComponent(new FitInParent { Content = new Rect(-450f, COUNTDOWN_Y - 260f, 900f, 520f), Top = HUD_HEIGHT, Bottom = 24f, Sides = 24f });
        TextLabel label = Shrink(Label(holder.Transform, "Number", string.Empty, new Place(CENTRE, new Vector2(900f, 520f)) { Offset = new Vector2(0f, COUNTDOWN_Y) }, new TextStyle(340f, Color.White, Outline: 0.045f, OutlineColor: UiArt.INK)));
        Countdown = holder.AddComponent(new CountdownView { Label = label });
    }

    private void BuildBlowView(Transform root, LevelAssets assets, PetsProvider pets)
    {
        Entity layer = Stretched(root, "Score Pop-ups");
        PopUpPool = layer.AddComponent(new IntMonoPool { Value = ScorePopUp(), StartCapacity = 12 });

        Entity particles = Stretched(root, "Skill Charge Particles");
        ChargeParticlePool = particles.AddComponent(new ParticleSystemPool { Value = ChargeBurst(assets.UiArt), StartCapacity = 2 });

        // Where the active skill's slot sits below the field; the skill panel takes its place there.
        Entity skillTarget = Element(root, "Skill Charge Target", new Place(new Vector2(0.5f, 0f), new Vector2(120f, 120f)) { Offset = new Vector2(0f, 96f) });

        BlowView = layer.AddComponent(new BubbleBlowView
        {
            BubbleSpawner = Spawner,
            PetsProvider = pets,
            ViewSettings = assets.BlowViewSettings,
            TransformToFly = ScoreView.Transform,
            BubbleBlowSettings = assets.BlowSettings,
            Camera = Camera,
            Canvas = Hud,
            IntMonoPool = PopUpPool,
            ParticleSystemPool = ChargeParticlePool,
            ParticleTransformsToFly = [skillTarget.Transform],
        });
    }

    /// <summary>
    /// A "+points" label that springs up over the bubble with a little overshoot, stands to be read
    /// and fades into the counter as it flies there.
    /// </summary>
    private static Prefab<IntMonoPoolable> ScorePopUp() => new("Score Pop-up", root =>
    {
        var label = new Entity("Points", root.Transform, ui: true).AddComponent(new TextLabel
        {
            FontSize = 64f,
            Bold = true,
            Color = Color.White,
            OutlineWidth = 0.14f,
            OutlineColor = UiArt.INK,
        });
        ((RectTransform)label.Transform).SetAnchorAndSize(CENTRE, new Vector2(560f, 180f));
        label.Entity.AddComponent(new PopIn { From = 0.3f, Duration = 0.2f });
        root.AddComponent(new PopUpFadeOut { Label = label, FadeFrom = 0.45f, EndScale = 0.55f });
        var popUp = root.AddComponent<IntMonoPoolable>();
        popUp.ValueChanged.AddListener(points =>
        {
            label.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
            // Warmer and bigger for bigger blows (a big blow, one that shakes the field, earns 200
            // or more); a pop that earns nothing (a skill's or the sweep's small bubbles) is small
            // and faint, a pop rather than a penalty.
            label.Color = points >= 200 ? Color.FromHex("#FF9F1A") : points >= 100 ? Color.FromHex("#FFE04A") : points > 0 ? Color.White : new Color(1f, 1f, 1f, 0.4f);
            label.OutlineColor = points > 0 ? UiArt.INK : UiArt.INK.WithAlpha(0.3f);
            label.FontSize = points >= 400 ? 140f : points >= 200 ? 124f : points >= 100 ? 100f : points > 0 ? 86f : 34f;
        });
        return popUp;
    });

    /// <summary>A little comet of glints that trails behind it as it flies to the skill slot.</summary>
    private static Prefab<ParticleSystemPoolable> ChargeBurst(UiArt art) => new("Skill Charge Burst", root =>
    {
        float pixels = Canvas.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), new Vector2(1080f, 1920f), 0.5f);
        var sparks = root.AddComponent(new ParticleSystem
        {
            Texture = art.Sparkle,
            Duration = 1f,
            Looping = true,
            StartLifetime = new FloatRange(0.25f, 0.45f),
            StartSpeed = new FloatRange(10f * pixels, 60f * pixels),
            StartSize = new FloatRange(26f * pixels, 44f * pixels),
            StartColor = Color.FromHex("#FFF2A8"),
            EmissionRate = 60f,
            SimulationSpace = ParticleSimulationSpace.World,
            SizeOverLifetime = new LifetimeCurve(1f, 0f),
        });
        return root.AddComponent(new ParticleSystemPoolable { Value = [sparks] });
    });
}
