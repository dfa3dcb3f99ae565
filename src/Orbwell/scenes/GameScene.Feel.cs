using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Hud;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Utils;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What makes the level feel alive: blown bubbles burst into droplets, big blows shake the camera,
/// merges squish, and the chain's line glows; and what tells the player where they are: the
/// level's number under the clock and the starting gift's coins flying into the counter.
/// </summary>
public sealed partial class GameScene
{
    public CameraShake CameraShake { get; private set; } = null!;

    public BlowBurst BlowBurst { get; private set; } = null!;

    public MergeSquish MergeSquish { get; private set; } = null!;

    public ChainGlow ChainGlow { get; private set; } = null!;

    public LevelCounter LevelCounter { get; private set; } = null!;

    public TextLabel LevelText { get; private set; } = null!;

    public CoinGiftFlight CoinGift { get; private set; } = null!;

    private void BuildFeel(LevelAssets assets)
    {
        CameraShake = Camera.Entity.AddComponent<CameraShake>();
        BlowBurst = new Entity("Blow Bursts").AddComponent(new BlowBurst
        {
            BubbleSpawner = Spawner,
            CameraShake = CameraShake,
            Droplet = assets.BubbleArt.Marker,
        });
        MergeSquish = Collector.Entity.AddComponent(new MergeSquish { Collector = Collector });

        Entity selection = Drawer.Entity;
        var glow = new Entity("Line Glow", selection.Transform).AddComponent(new LineRenderer { SortingOrder = 29, Visible = false });
        ChainGlow = selection.AddComponent(new ChainGlow { Line = selection.Transform.Find("Line Back")?.Entity.GetComponent<LineRenderer>(), Glow = glow });

        DevBigBubble.CreateForDevelopment(BlowBurst.Entity, Spawner);
        BuildLevelNumber();
        BuildCoinGift(assets.UiArt);
    }

    private void BuildLevelNumber()
    {
        LevelCounter = BlowMediator.Entity.AddComponent<LevelCounter>();
        LevelText = Label(Hud.Transform, "Level", string.Empty, new Place(TOP, new Vector2(400f, 56f)) { Offset = new Vector2(0f, LEVEL_Y) }, new TextStyle(40f, Color.White, Outline: 0.16f, OutlineColor: UiArt.INK));
        TextLabel text = LevelText;
        // A challenge is not a level: the challenge writes its own line here.
        if (Challenge is null)
            LevelCounter.LevelNumberChanged.AddListener(n => text.Text = GameTexts.Text("Level {[LEVEL]}", "LEVEL", n.ToString(CultureInfo.InvariantCulture)));
    }

    private void BuildCoinGift(UiArt art)
    {
        Entity layer = Stretched(Hud.Transform, "Coin Gift");
        CoinGift = layer.AddComponent(new CoinGiftFlight { Coin = art.Coin, Counter = (RectTransform)CoinsText.Transform.Parent!, CounterText = CoinsText });
        StartPetScore.Credited.AddListener(CoinGift.Fly);
    }

    /// <summary>Where the level's number sits: just under the clock bar.</summary>
    private const float LEVEL_Y = -292f;
}
