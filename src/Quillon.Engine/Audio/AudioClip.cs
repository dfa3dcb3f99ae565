namespace Quillon.Engine.Audio;

/// <summary>A sound in memory: mono 16-bit samples at a sample rate. Clips are immutable, so voices can share them.</summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <summary>Keeps a copy of the samples, so later changes to the caller's array never reach a playing voice.</summary>
    public AudioClip(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Seconds of sound at the clip's own rate.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>A clip from samples in [-1, 1]; values outside are clipped rather than wrapped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var converted = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            converted[i] = ToSample(samples[i]);
        return new AudioClip(name, converted, sampleRate);
    }

    /// <summary>A clip of the given length whose sample i is <paramref name="generator"/>(i / sampleRate), in [-1, 1].</summary>
    public static AudioClip Generate(string name, float seconds, int sampleRate, Func<float, float> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be zero or more seconds.");
        int count = (int)Math.Round(seconds * (double)sampleRate);
        var converted = new short[count];
        for (int i = 0; i < count; i++)
            converted[i] = ToSample(generator(i / (float)sampleRate));
        return new AudioClip(name, converted, sampleRate);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";

    private static short ToSample(float value)
    {
        if (float.IsNaN(value))
            return 0;
        float clamped = Math.Clamp(value, -1f, 1f);
        return (short)Math.Round(clamped * short.MaxValue);
    }
}
