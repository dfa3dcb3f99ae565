using Quillon.Engine.Hosting;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell;

/// <summary>The game as a host runs it: its data folder, its scenes and its shared assets.</summary>
public sealed class OrbwellGame : IGame
{
    private static readonly Lazy<LevelAssets> _levelAssets = new(() => new LevelAssets());

    public string Company => "Quillon";

    public string Product => "Orbwell";

    public string DataFolderVariable => "ORBWELL_DATA_DIR";

    public string FirstScene => GameScene.NAME;

    /// <summary>Pins the clock that picks the opening composition (tests, bots and screenshots).</summary>
    public int? FixedMillisecond { get; init; }

    /// <summary>The level's data and pictures; painted once per process, since they never change.</summary>
    public LevelAssets Level => _levelAssets.Value;

    public void Configure(GameHost host)
    {
        if (FixedMillisecond is { } millisecond)
            BubbleSpawnerData.MillisecondClock = () => millisecond;
        else if (host.Options.Seed is { } seed)
            BubbleSpawnerData.MillisecondClock = () => (int)((uint)seed % 1000);

        PCSelectingInput.IsPointerOverUi = static () => UiEventSystem.IsPointerOverUi;
        LevelAssets level = Level;
        var profile = new Quillon.Orbwell.Player.PlayerProfile();
        var pets = new Quillon.Orbwell.Pets.PetsProvider();
        host.World.RegisterScene(GameScene.NAME, scene => GameScene.Build(scene, level, profile, pets));
    }
}
