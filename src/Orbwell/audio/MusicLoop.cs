using static Quillon.Orbwell.Audio.Synth;

namespace Quillon.Orbwell.Audio;

/// <summary>
/// The background track: eight bars of a slow, warm progression with a pad, a plucked arpeggio
/// with a soft echo and a round bass, rendered into a buffer that wraps, so the loop has no seam.
/// </summary>
public static class MusicLoop
{
    public const float BEATS_PER_MINUTE = 84f;

    private static readonly float[] _padPartials = [1f, 1f, 2f, 0.12f];
    private static readonly float[] _pluckPartials = [1f, 1f, 2f, 0.3f, 3f, 0.08f];
    private static readonly float[] _bassPartials = [1f, 1f, 2f, 0.2f];

    // Cmaj7, Em7, Am7, Fmaj7, Cmaj7/E, G, Fmaj7, Gsus4 → G: four notes each, from the bass up.
    private static readonly int[][] _chords =
    [
        [48, 55, 59, 64],
        [52, 55, 59, 62],
        [45, 55, 60, 64],
        [41, 57, 60, 64],
        [52, 55, 59, 64],
        [43, 55, 59, 62],
        [41, 57, 60, 64],
        [43, 55, 60, 62],
    ];

    // Arpeggio steps over the chord's upper notes, an octave up: up, and back down with a skip.
    private static readonly int[] _pattern = [1, 2, 3, 4, 3, 2, 4, 2];

    public static float BeatSeconds => 60f / BEATS_PER_MINUTE;

    public static float LengthSeconds => _chords.Length * 4f * BeatSeconds;

    public static float[] Compose()
    {
        float beat = BeatSeconds;
        float bar = beat * 4f;
        float[] buffer = new float[Samples(LengthSeconds)];

        for (int c = 0; c < _chords.Length; c++)
        {
            int[] chord = _chords[c];
            float start = c * bar;

            // Pad: the three upper notes, each a pair of slightly detuned triangles under a sine.
            for (int n = 1; n < chord.Length; n++)
            {
                float f = Frequency(chord[n]);
                var pad = new Envelope(0.7f, 1.6f, 0.55f, 0.9f);
                AddTriangle(buffer, start, bar + 0.9f, f * 1.0025f, 0.045f, pad, wrap: true);
                AddTriangle(buffer, start, bar + 0.9f, f * 0.9975f, 0.045f, pad, wrap: true);
                AddTone(buffer, start, bar + 0.9f, f, 0.05f, pad, _padPartials, wrap: true);
            }

            // Bass: the root on beats one and three.
            float root = Frequency(chord[0] - 12);
            for (int h = 0; h < 2; h++)
                AddTone(buffer, start + h * 2f * beat, 2f * beat, root, 0.2f, new Envelope(0.02f, 0.6f, 0.35f, 0.15f), _bassPartials, wrap: true);
        }

        // Plucks are rendered apart so that only they carry the echo.
        float[] plucks = new float[buffer.Length];
        for (int c = 0; c < _chords.Length; c++)
        {
            int[] chord = _chords[c];
            for (int s = 0; s < _pattern.Length; s++)
            {
                int step = _pattern[s];
                int note = step == 4 ? chord[1] + 24 : chord[step] + 12;
                float at = c * 4f * beat + s * beat * 0.5f;
                float accent = s % 2 == 0 ? 1f : 0.75f;
                AddTone(plucks, at, 0.9f, Frequency(note), 0.11f * accent, new Envelope(0.004f, 0.22f, 0f, 0.2f), _pluckPartials, wrap: true);
            }
        }

        AddEcho(plucks, beat * 0.75f, 0.3f, 2, wrap: true);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += plucks[i];

        // A whisper of a shaker on the off-beats keeps the pulse without a drum kit.
        int beats = _chords.Length * 4;
        for (int i = 0; i < beats; i++)
            AddNoise(buffer, i * beat + beat * 0.5f, 0.08f, 0.025f, new Envelope(0.005f, 0.02f), 0.9f, 100 + i, wrap: true);

        Normalize(buffer, 0.6f);
        return buffer;
    }
}
