using Quillon.Engine.Entities;
using Quillon.Orbwell.Audio;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The level's sound wiring: a global-sound player per effect, each listening to the level's
/// event that should be heard. Quick repeats overlap and vary a little in pitch.
/// </summary>
public sealed class LevelSounds
{
    /// <summary>Blown bubbles at least this big sparkle instead of popping.</summary>
    public const int SPARKLE_SIZE = 3;

    private LevelSounds()
    {
    }

    public GlobalSoundPlayer Pop { get; private set; } = null!;

    public GlobalSoundPlayer Blow { get; private set; } = null!;

    public GlobalSoundPlayer Merge { get; private set; } = null!;

    public GlobalSoundPlayer Tick { get; private set; } = null!;

    public GlobalSoundPlayer Go { get; private set; } = null!;

    public GlobalSoundPlayer Warning { get; private set; } = null!;

    public GlobalSoundPlayer Coin { get; private set; } = null!;

    public ChainSounds Chains { get; private set; } = null!;

    public static LevelSounds Build(GameScene game)
    {
        var sounds = new LevelSounds();
        var root = new Entity("Level Sounds");
        sounds.Pop = Player(root, GameSounds.POP, 0.08f);
        sounds.Blow = Player(root, GameSounds.BLOW, 0.05f);
        sounds.Merge = Player(root, GameSounds.MERGE, 0.04f);
        sounds.Tick = Player(root, GameSounds.TICK, 0f);
        sounds.Go = Player(root, GameSounds.GO, 0f);
        sounds.Warning = Player(root, GameSounds.WARNING, 0f);
        sounds.Coin = Player(root, GameSounds.COIN, 0.03f);

        GlobalSoundPlayer pop = sounds.Pop, blow = sounds.Blow, merge = sounds.Merge;
        game.Spawner.BubbleBlowedEvent.AddListener(size =>
        {
            if (size >= SPARKLE_SIZE)
                blow.PlayOneShot();
            else
                pop.PlayOneShot();
        });

        sounds.Chains = root.AddComponent(new ChainSounds { Selection = game.UserSelect, SelectionData = game.Collector.SelectionData });
        sounds.Chains.Merged.AddListener(_ => merge.PlayOneShot());

        // The clock: a tick for each number of the countdown, "GO!" as it ends, a warning when time runs low.
        game.Timer.Countdown.AddListener(_ => sounds.Tick.PlayOneShot());
        game.Timer.EndCountdown.AddListener(sounds.Go.PlayOneShot);
        game.Timer.TimeIsRunningOut.AddListener(sounds.Warning.PlayOneShot);

        // The coins a result pays ring as the panel shows them.
        GlobalSoundPlayer coin = sounds.Coin;
        game.PanelWinAwesome.RewardValueChanged.AddListener(_ => coin.PlayOneShot());
        game.PanelWinGoodGame.RewardValueChanged.AddListener(_ => coin.PlayOneShot());
        return sounds;
    }

    private static GlobalSoundPlayer Player(Entity root, string id, float jitter)
    {
        var entity = new Entity(id, root.Transform);
        return entity.AddComponent(new GlobalSoundPlayer { AudioSourceName = id, PitchJitter = jitter });
    }
}
