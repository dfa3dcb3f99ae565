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
    public LevelAssets()
    {
        BubbleArt = new BubbleArt();
    }

    public BubbleArt BubbleArt { get; }

    public SelectionData SelectionData { get; } = new() { AdditionalRadiusSelectionInPercentage = 0.1f, MinBubbleCountToMatch = 3 };

    public BubbleData BubbleData { get; } = new() { InitialScale = 0.55f, BlowIncreaseScaleFactor = 1.5f, BlowDurationIncrease = 0.1f, BlowDurationDecrease = 0.1f };

    public BubbleViewSettings BubbleViewSettings { get; } = new();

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
    /// fifteen earn 450 points and six seconds.
    /// </summary>
    public BubbleBlowSettings BlowSettings { get; } = new()
    {
        ChooseType = ChooseType.GreaterThan,
        blowData =
        [
            new BlowData(3, 1f, 10),
            new BlowData(6, 2f, 15),
            new BlowData(10, 4f, 20),
            new BlowData(15, 6f, 30),
        ],
    };
}
