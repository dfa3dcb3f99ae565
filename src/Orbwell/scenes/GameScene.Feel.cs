using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Scenes;

/// <summary>What makes the level feel alive: blown bubbles burst into droplets, big blows shake the camera, merges squish, and the chain's line glows.</summary>
public sealed partial class GameScene
{
    public CameraShake CameraShake { get; private set; } = null!;

    public BlowBurst BlowBurst { get; private set; } = null!;

    public MergeSquish MergeSquish { get; private set; } = null!;

    public ChainGlow ChainGlow { get; private set; } = null!;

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
    }
}
