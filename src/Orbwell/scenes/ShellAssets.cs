using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What the menus need: their pictures, the pets' figures, the synthesised sounds and the
/// product settings. The pictures and sounds are made once per process; the audio settings,
/// which carry a live mixer, are made anew for every run.
/// </summary>
public sealed class ShellAssets
{
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";

    /// <summary>The music's level that its slider sets, below the switch's: the switch mutes, the slider sets how loud.</summary>
    public const string MUSIC_LEVEL = "MusicLevel";

    public const string EFFECTS_LEVEL = "EffectsLevel";

    private readonly Lazy<ShopArt> _shopArt = new(static () => new ShopArt());
    private readonly Lazy<TutorialArt> _tutorialArt = new(static () => new TutorialArt());

    public ShellAssets(BubbleArt bubbleArt)
        : this(() => bubbleArt)
    {
    }

    /// <param name="bubbleArt">Asked for last, so the bubbles can be painted meanwhile on another thread.</param>
    public ShellAssets(Func<BubbleArt> bubbleArt)
    {
        ArgumentNullException.ThrowIfNull(bubbleArt);
        // Pictures and sounds are independent pure computations: made side by side, the window
        // shows its first frame sooner.
        Task<PetArt> pets = Task.Run(static () => new PetArt());
        Task<GameSounds> sounds = Task.Run(static () => new GameSounds());
        Art = new ShellArt();
        PetArt = pets.GetAwaiter().GetResult();
        Sounds = sounds.GetAwaiter().GetResult();
        BubbleArt = bubbleArt();
    }

    public ShellArt Art { get; }

    /// <summary>The shop's pictures, painted the first time the shop opens.</summary>
    public ShopArt ShopArt => _shopArt.Value;

    /// <summary>The tutorial's hand and frame, painted the first time a tutorial shows.</summary>
    public TutorialArt TutorialArt => _tutorialArt.Value;

    public PetArt PetArt { get; }

    public BubbleArt BubbleArt { get; }

    public GameSounds Sounds { get; }

    public AppSettings App { get; } = new() { StoreIdentifier = "com.quillon.orbwell" };

    /// <summary>
    /// The audio service's settings for one run: a fresh mixer with music and effects levels
    /// that the settings panel switches between silence and full, and one global sound per clip.
    /// </summary>
    public AudioManagerSettings CreateAudioSettings()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        // Each channel's switch and slider are two levels in a row: the sources play into the
        // slider's group, which feeds the switch's.
        AudioMixerGroup music = mixer.AddGroup(MUSIC_LEVEL, mixer.FindGroup(AudioMixer.MUSIC)!);
        AudioMixerGroup effects = mixer.AddGroup(EFFECTS_LEVEL, mixer.FindGroup(AudioMixer.EFFECTS)!);
        mixer.Expose(MUSIC_LEVEL, music);
        mixer.Expose(EFFECTS_LEVEL, effects);
        var sources = new List<GlobalAudioSource>
        {
            Template(GameSounds.MUSIC, music, volume: 0.5f, loop: true),
        };
        foreach (string id in GameSounds.EffectIds)
            sources.Add(Template(id, effects, EffectVolume(id), loop: false));

        return new AudioManagerSettings
        {
            AudioMixer = mixer,
            MixerParameters =
            [
                new MixerParameter(MUSIC_VOLUME, Decibels.SILENCE, 0f),
                new MixerParameter(EFFECTS_VOLUME, Decibels.SILENCE, 0f),
                new MixerParameter(MUSIC_LEVEL, Decibels.SILENCE, 0f),
                new MixerParameter(EFFECTS_LEVEL, Decibels.SILENCE, 0f),
            ],
            GlobalAudioSources = sources,
        };
    }

    private GlobalAudioSource Template(string id, AudioMixerGroup group, float volume, bool loop)
    {
        AudioClip clip = Sounds[id];
        return new GlobalAudioSource(id, new Prefab<AudioSource>(id, root => root.AddComponent(new AudioSource
        {
            Clip = clip,
            Group = group,
            Volume = volume,
            Loop = loop,
        })));
    }

    private static float EffectVolume(string id) => id switch
    {
        GameSounds.CLICK => 0.6f,
        GameSounds.POP => 0.55f,
        GameSounds.TICK => 0.7f,
        GameSounds.WARNING => 0.5f,
        GameSounds.BOMB => 0.9f,
        _ => 0.8f,
    };
}
