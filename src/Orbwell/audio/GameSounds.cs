using Quillon.Engine.Audio;
using static Quillon.Orbwell.Audio.Synth;

namespace Quillon.Orbwell.Audio;

/// <summary>
/// The game's sound effects and its music, synthesised once per run: soft, rounded tones that
/// suit a calm puzzle, with quick attacks so a pop lands on the tap that caused it.
/// </summary>
public sealed class GameSounds
{
    public const string MUSIC = "Music";
    public const string CLICK = "Click";
    public const string POP = "Pop";
    public const string MERGE = "Merge";
    public const string BLOW = "Blow";
    public const string TICK = "Tick";
    public const string GO = "Go";
    public const string WARNING = "Warning";
    public const string COIN = "Coin";
    public const string SKILL = "Skill";
    public const string BOMB = "Bomb";
    public const string LIGHTNING = "Lightning";
    public const string COLORING = "Coloring";

    private static readonly float[] _sine = [1f, 1f];
    private static readonly float[] _bell = [1f, 1f, 2f, 0.35f, 3f, 0.12f, 4.2f, 0.05f];
    private static readonly float[] _warm = [1f, 1f, 2f, 0.25f, 3f, 0.08f];
    private static readonly float[] _bright = [1f, 1f, 2f, 0.5f, 3f, 0.33f, 4f, 0.25f, 5f, 0.2f];

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public GameSounds()
    {
        Add(CLICK, Click());
        Add(POP, Pop());
        Add(MERGE, Merge());
        Add(BLOW, Blow());
        Add(TICK, Tick());
        Add(GO, Go());
        Add(WARNING, Warning());
        Add(COIN, Coin());
        Add(SKILL, Skill());
        Add(BOMB, Bomb());
        Add(LIGHTNING, Lightning());
        Add(COLORING, Coloring());
        Add(MUSIC, MusicLoop.Compose());
    }

    /// <summary>The effects' ids, music excluded.</summary>
    public static IReadOnlyList<string> EffectIds { get; } = [CLICK, POP, MERGE, BLOW, TICK, GO, WARNING, COIN, SKILL, BOMB, LIGHTNING, COLORING];

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public AudioClip this[string id] => _clips[id];

    private void Add(string id, float[] samples) => _clips[id] = AudioClip.FromFloats(id, samples, SAMPLE_RATE);

    /// <summary>A soft wooden "tock".</summary>
    private static float[] Click()
    {
        float[] b = Buffer(0.09f);
        AddTone(b, 0f, 0.09f, 1320f, 0.6f, new Envelope(0.002f, 0.018f), _warm, glideTo: 990f);
        AddNoise(b, 0f, 0.02f, 0.15f, new Envelope(0.001f, 0.005f), 0.5f, 3);
        return Finish(b, 0.55f);
    }

    /// <summary>A bubble popping: a quick upward blip with a wet edge.</summary>
    private static float[] Pop()
    {
        float[] b = Buffer(0.14f);
        AddTone(b, 0f, 0.12f, 420f, 0.8f, new Envelope(0.002f, 0.035f), _sine, glideTo: 1250f);
        AddNoise(b, 0f, 0.03f, 0.25f, new Envelope(0.001f, 0.008f), 0.35f, 11);
        return Finish(b, 0.6f);
    }

    /// <summary>A chain folding into one bubble: a round bloop that rises a fifth.</summary>
    private static float[] Merge()
    {
        float[] b = Buffer(0.32f);
        AddTone(b, 0f, 0.3f, Frequency(72), 0.7f, new Envelope(0.004f, 0.09f), _bell, glideTo: Frequency(79));
        AddTone(b, 0.05f, 0.25f, Frequency(84), 0.25f, new Envelope(0.004f, 0.07f), _sine);
        return Finish(b, 0.6f);
    }

    /// <summary>A big bubble bursting: a splash of air and a sparkle of three rising bells.</summary>
    private static float[] Blow()
    {
        float[] b = Buffer(0.6f);
        AddNoise(b, 0f, 0.25f, 0.5f, new Envelope(0.002f, 0.06f), 0.6f, 21, brightnessEnd: 0.1f);
        AddTone(b, 0f, 0.15f, 300f, 0.6f, new Envelope(0.002f, 0.04f), _sine, glideTo: 900f);
        float[] notes = [84f, 88f, 91f, 96f];
        for (int i = 0; i < notes.Length; i++)
            AddTone(b, 0.04f + i * 0.055f, 0.4f, Frequency(notes[i]), 0.32f, new Envelope(0.002f, 0.12f), _bell);
        return Finish(b, 0.7f);
    }

    /// <summary>A countdown tick: a short wood block.</summary>
    private static float[] Tick()
    {
        float[] b = Buffer(0.12f);
        AddTone(b, 0f, 0.12f, 1046f, 0.7f, new Envelope(0.001f, 0.03f), _warm);
        AddTone(b, 0f, 0.05f, 2093f, 0.2f, new Envelope(0.001f, 0.01f), _sine);
        return Finish(b, 0.6f);
    }

    /// <summary>"GO!": a bright major chord that lifts at its start.</summary>
    private static float[] Go()
    {
        float[] b = Buffer(0.8f);
        float[] chord = [72f, 76f, 79f, 84f];
        foreach (float note in chord)
            AddTone(b, 0f, 0.78f, Frequency(note - 0.6f), 0.3f, new Envelope(0.01f, 0.28f, 0.1f, 0.2f), _bright, glideTo: Frequency(note), vibratoDepth: 0.004f);
        AddNoise(b, 0f, 0.12f, 0.2f, new Envelope(0.002f, 0.04f), 0.7f, 31);
        return Finish(b, 0.75f);
    }

    /// <summary>Time running out: two gentle beeps, a tone apart.</summary>
    private static float[] Warning()
    {
        float[] b = Buffer(0.42f);
        AddTone(b, 0f, 0.16f, Frequency(81), 0.55f, new Envelope(0.005f, 0.2f, 0.6f, 0.04f), _warm);
        AddTone(b, 0.2f, 0.2f, Frequency(79), 0.55f, new Envelope(0.005f, 0.2f, 0.6f, 0.06f), _warm);
        return Finish(b, 0.6f);
    }

    /// <summary>A coin: a short note and a ringing one a fourth above.</summary>
    private static float[] Coin()
    {
        float[] b = Buffer(0.45f);
        AddTone(b, 0f, 0.08f, Frequency(83), 0.45f, new Envelope(0.001f, 0.2f, 0.5f, 0.01f), _bright);
        AddTone(b, 0.075f, 0.37f, Frequency(88), 0.45f, new Envelope(0.001f, 0.12f), _bright);
        return Finish(b, 0.6f);
    }

    /// <summary>A skill charging or firing: a shimmering upward sweep.</summary>
    private static float[] Skill()
    {
        float[] b = Buffer(0.75f);
        for (int i = 0; i < 6; i++)
            AddTone(b, i * 0.07f, 0.35f, Frequency(79 + i * 3), 0.25f, new Envelope(0.003f, 0.1f), _bell, vibratoDepth: 0.01f, vibratoRate: 9f);
        AddTone(b, 0f, 0.7f, 500f, 0.2f, new Envelope(0.15f, 0.3f), _sine, glideTo: 1500f);
        return Finish(b, 0.65f);
    }

    /// <summary>The bomb: a deep soft thump with a rumble.</summary>
    private static float[] Bomb()
    {
        float[] b = Buffer(0.7f);
        AddTone(b, 0f, 0.6f, 130f, 0.9f, new Envelope(0.003f, 0.14f), _warm, glideTo: 38f);
        AddNoise(b, 0f, 0.65f, 0.7f, new Envelope(0.003f, 0.18f), 0.25f, 41, brightnessEnd: 0.02f);
        return Finish(b, 0.8f);
    }

    /// <summary>The lightning: a crackling zap that falls away.</summary>
    private static float[] Lightning()
    {
        float[] b = Buffer(0.55f);
        AddNoise(b, 0f, 0.5f, 0.6f, new Envelope(0.001f, 0.12f), 0.9f, 51, brightnessEnd: 0.2f);
        AddTone(b, 0f, 0.35f, 1800f, 0.35f, new Envelope(0.001f, 0.09f), _bright, glideTo: 180f, vibratoDepth: 0.08f, vibratoRate: 37f);
        return Finish(b, 0.7f);
    }

    /// <summary>The recolouring spell: a chime glissando.</summary>
    private static float[] Coloring()
    {
        float[] b = Buffer(0.7f);
        float[] notes = [76f, 79f, 83f, 86f, 88f, 91f];
        for (int i = 0; i < notes.Length; i++)
            AddTone(b, i * 0.05f, 0.4f, Frequency(notes[i]), 0.28f, new Envelope(0.002f, 0.14f), _bell);
        return Finish(b, 0.65f);
    }

    private static float[] Finish(float[] buffer, float peak)
    {
        Normalize(buffer, peak);
        FadeTail(buffer);
        return buffer;
    }
}
