namespace Quillon.Orbwell.Audio;

/// <summary>
/// The small synthesiser the game's sounds are made with at start: notes rendered additively
/// into a float buffer, with envelopes, a little noise and a one-pole filter. A buffer can wrap
/// around its end, so a looping track's tails fall back into its beginning without a seam.
/// </summary>
public static class Synth
{
    public const int SAMPLE_RATE = 44100;

    private const float TWO_PI = MathF.PI * 2f;

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Frequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SAMPLE_RATE)];

    /// <summary>A number of samples for a time.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * SAMPLE_RATE);

    /// <summary>A sine-based voice: the tone's partials are (multiple, gain) pairs relative to its frequency.</summary>
    public static void AddTone(
        float[] buffer,
        float start,
        float length,
        float frequency,
        float gain,
        Envelope envelope,
        ReadOnlySpan<float> partials,
        float glideTo = 0f,
        bool wrap = false,
        float vibratoDepth = 0f,
        float vibratoRate = 5f)
    {
        int first = Samples(start);
        int count = Samples(length);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            float progress = count <= 1 ? 0f : i / (float)(count - 1);
            float f = glideTo > 0f ? frequency * MathF.Pow(glideTo / frequency, progress) : frequency;
            if (vibratoDepth > 0f)
                f *= 1f + vibratoDepth * MathF.Sin(TWO_PI * vibratoRate * t);
            phase += f / SAMPLE_RATE;
            if (phase > 1f)
                phase -= MathF.Floor(phase);
            float sample = 0f;
            for (int p = 0; p + 1 < partials.Length; p += 2)
                sample += MathF.Sin(TWO_PI * phase * partials[p]) * partials[p + 1];
            Add(buffer, first + i, sample * gain * envelope.At(t, length), wrap);
        }
    }

    /// <summary>A triangle voice, softer than a square and brighter than a sine; detuned pairs make pads.</summary>
    public static void AddTriangle(float[] buffer, float start, float length, float frequency, float gain, Envelope envelope, bool wrap = false)
    {
        int first = Samples(start);
        int count = Samples(length);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            phase += frequency / SAMPLE_RATE;
            if (phase > 1f)
                phase -= MathF.Floor(phase);
            float tri = 4f * MathF.Abs(phase - 0.5f) - 1f;
            Add(buffer, first + i, tri * gain * envelope.At(t, length), wrap);
        }
    }

    /// <summary>Noise through a one-pole low-pass; <paramref name="brightness"/> near 1 is hiss, near 0 a rumble.</summary>
    public static void AddNoise(float[] buffer, float start, float length, float gain, Envelope envelope, float brightness, int seed, bool wrap = false, float brightnessEnd = -1f)
    {
        int first = Samples(start);
        int count = Samples(length);
        uint state = (uint)seed * 747796405u + 2891336453u;
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SAMPLE_RATE;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            float k = brightnessEnd >= 0f ? brightness + (brightnessEnd - brightness) * (i / (float)Math.Max(1, count - 1)) : brightness;
            low += (white - low) * Math.Clamp(k, 0.001f, 1f);
            Add(buffer, first + i, low * gain * envelope.At(t, length), wrap);
        }
    }

    /// <summary>Mixes a delayed, quieter copy of the buffer into itself: a soft echo.</summary>
    public static void AddEcho(float[] buffer, float delay, float feedback, int repeats, bool wrap)
    {
        int offset = Samples(delay);
        float[] dry = (float[])buffer.Clone();
        float gain = feedback;
        for (int r = 1; r <= repeats; r++)
        {
            for (int i = 0; i < dry.Length; i++)
                Add(buffer, i + offset * r, dry[i] * gain, wrap);
            gain *= feedback;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-6f)
            return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
    }

    /// <summary>Fades the last few milliseconds to zero so a one-shot never ends on a click.</summary>
    public static void FadeTail(float[] buffer, float seconds = 0.01f)
    {
        int n = Math.Min(buffer.Length, Samples(seconds));
        for (int i = 0; i < n; i++)
            buffer[buffer.Length - 1 - i] *= i / (float)n;
    }

    private static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap)
            buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        else if ((uint)index < (uint)buffer.Length)
            buffer[index] += value;
    }

    /// <summary>Attack, then an exponential decay towards a sustain level, and a release over the note's last part.</summary>
    public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0.02f)
    {
        public float At(float t, float length)
        {
            float level;
            if (t < Attack)
                level = Attack <= 0f ? 1f : t / Attack;
            else
                level = Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Math.Max(Decay, 1e-4f));
            float untilEnd = length - t;
            if (Release > 0f && untilEnd < Release)
                level *= Math.Max(0f, untilEnd / Release);
            return level;
        }
    }
}
