using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The level's data assets with their authored values, and the pictures painted at start.
/// Made once per run and shared by every load of the level scene.
/// </summary>
public sealed class LevelAssets
{
    private readonly Lazy<UiArt> _uiArt = new(static () => new UiArt());
    private SkillTemplates? _skillTemplates;

    public LevelAssets()
    {
        BubbleArt = new BubbleArt();
        ShowWinPopupSettings = new ShowWinPopupSettings
        {
            BubbleBlowViewSettings = BlowViewSettings,
            ScoreAnimationSettings = ScoreAnimationSettings,
            AdditionalDelayBeforeShowWinPopup = 1f,
        };
    }

    public BubbleArt BubbleArt { get; }

    /// <summary>The level screen's pictures, painted when the screen is first built.</summary>
    public UiArt UiArt => _uiArt.Value;

    /// <summary>The skills' settings and pictures and the field's stirring.</summary>
    public SkillAssets Skills { get; } = new();

    /// <summary>The skills' figure and effect templates, built on first use from these assets.</summary>
    public SkillTemplates SkillTemplates => _skillTemplates ??= SkillPrefabs.Create(this);

    public SelectionData SelectionData { get; } = new() { AdditionalRadiusSelectionInPercentage = 0.1f, MinBubbleCountToMatch = 3 };

    public BubbleData BubbleData { get; } = new() { InitialScale = 0.55f, BlowIncreaseScaleFactor = 1.5f, BlowDurationIncrease = 0.1f, BlowDurationDecrease = 0.1f, BlowSquashDuration = 0.06f };

    public BubbleViewSettings BubbleViewSettings { get; } = new();

    /// <summary>
    /// Four velocity and two position passes hold the pile as steady as the engine's eight and
    /// three (no jitter, no sinking, the same resting shape) at about two thirds of the step's cost.
    /// </summary>
    public FieldPhysicsData FieldPhysics { get; } = new() { VelocityIterations = 4, PositionIterations = 2 };

    /// <summary>Drops spread both ways, so the pile builds up evenly instead of leaning on one wall.</summary>
    public BubbleSpawnerData SpawnerData { get; } = new() { ForceDirectionRangeX = new System.Numerics.Vector2(-1f, 1f) };

    public CollectionData CollectionData { get; } = new()
    {
        MoveDuration = 0.1f,
        ScaleDuration = 0.1f,
        LayerIgnoreSelfCollision = CollectionData.Layers.IgnoreSelfCollision,
    };

    /// <summary>
    /// Long chains pay more per bubble and more seconds: three bubbles earn 30 points and a second,
    /// fifteen earn 450 points and six seconds. A bubble of one or two, as the skills and the
    /// time's-up sweep blow them, earns 5 points a bubble and no seconds, so chaining three still
    /// pays twice what blowing them one by one would.
    /// </summary>
    public BubbleBlowSettings BlowSettings { get; } = new()
    {
        ChooseType = ChooseType.GreaterThan,
        blowData =
        [
            new BlowData(1, 0f, 5),
            new BlowData(3, 1f, 10),
            new BlowData(6, 2f, 15),
            new BlowData(10, 4f, 20),
            new BlowData(15, 6f, 30),
        ],
    };

    public TimerSettings TimerSettings { get; } = new() { SpawnTime = 5f, CountdownTime = 3f, TimeIsRunningOut = 10f, TimerMax = 130f };

    public ScoreAnimationSettings ScoreAnimationSettings { get; } = new()
    {
        Duration = 0.5f,
        ScaleFactor = 1.25f,
        ScaleDuration = 0.12f,
        ScaleEase = Quillon.Engine.Tweening.Ease.OutQuad,
        WaitScaleAnimation = true,
    };

    /// <summary>
    /// A pop-up stands long enough to be read (its pop-in included) before it flies to the counter,
    /// about a second on screen in all.
    /// </summary>
    public BubbleBlowViewSettings BlowViewSettings { get; } = new() { DurationShowScore = 0.65f, ScoreViewDurationFly = 0.35f };

    /// <summary>The result panel opens once the last pop-up has landed and the counter has caught up: 2.5 s.</summary>
    public ShowWinPopupSettings ShowWinPopupSettings { get; }

    /// <summary>
    /// Coins for a level's score: about one coin per fifty points, so an ordinary level of
    /// 1,500–6,000 points pays 40–120 coins and the first pet (100 coins) comes after one or two
    /// levels. Long, lucky levels still pay more, but less steeply.
    /// </summary>
    public CalculatePetCoinsSettings CoinTable { get; } = new()
    {
        ChooseBy = CalculatePetCoinsSettings.ChooseType.GreaterThan,
        EqualsList =
        [
            new(0, 10),
            new(500, 20),
            new(1000, 30),
            new(1500, 40),
            new(2000, 50),
            new(2500, 60),
            new(3000, 70),
            new(3500, 80),
            new(4000, 90),
            new(4500, 100),
            new(5000, 110),
            new(6000, 120),
            new(7500, 140),
            new(10000, 170),
        ],
    };

    /// <summary>Coins a new player starts with.</summary>
    public int StartingCoins => 30;
}
