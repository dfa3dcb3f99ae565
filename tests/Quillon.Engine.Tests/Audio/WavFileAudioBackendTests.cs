/*
 * Runs the WAV-recording backend on a hand-driven clock and checks the samples it writes. The
 * recorder reads _now through the delegate given to its constructor; Advance moves _now forward
 * and calls Update, which lets the recorder mix the time that has passed. The recorder wraps a
 * silent device, so nothing is heard. Each test leaves the using block before calling Read, so
 * that the recorder is closed and the file complete.
 */
using Quillon.Engine.Audio;
using WavRecorder = Quillon.Engine.Audio.WavFileAudioBackend;

namespace Quillon.Engine.Tests.Audio;

/// <summary>The file the recorder writes hears what the speakers would: volumes, pitches, pauses, loops and stops.</summary>
public sealed class WavFileAudioBackendTests : IDisposable
{
    private const int RATE = WavRecorder.SAMPLE_RATE;
    private readonly TempFolder _folder = new();
    private double _now;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_voice_is_mixed_at_its_volume_and_pitch_and_ends_when_its_clip_does()
    {
        string path = Path.Combine(_folder.Path, "a.wav");
        short[] clip = Constant(RATE / 10, 20000); // a tenth of a second
        int voice;
        var device = new SilentAudioBackend();
        using (var recorder = new WavRecorder(path, device, () => _now))
        {
            int sound = recorder.CreateSound(clip, RATE);
            voice = recorder.Play(sound, 0.5f, 2f, loop: false);
            Advance(recorder, 0.2);
            Assert.False(recorder.IsPlaying(voice));
        }

        short[] samples = Read(path);
        // 0.2 s of clock time gives RATE / 5 samples, so the file runs on in silence after the
        // clip has ended.
        Assert.Equal(RATE / 5, samples.Length);
        // Twice the pitch plays the tenth of a second in half the time, at half the level.
        Assert.All(samples[..(RATE / 20 - 2)], s => Assert.InRange(s, 10000 - 2, 10000 + 2));
        // Two samples on either side of the clip's end go unchecked, which leaves room for
        // rounding there.
        Assert.All(samples[(RATE / 20 + 2)..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_was_and_a_loop_plays_until_stopped()
    {
        string path = Path.Combine(_folder.Path, "b.wav");
        using (var recorder = new WavRecorder(path, new SilentAudioBackend(), () => _now))
        {
            // The clip lasts 0.01 s, so each 0.1 s stretch needs about ten passes of the loop.
            int sound = recorder.CreateSound(Constant(RATE / 100, 8000), RATE);
            int voice = recorder.Play(sound, 1f, 1f, loop: true);
            Advance(recorder, 0.1);
            recorder.SetPaused(voice, true);
            Advance(recorder, 0.1);
            Assert.True(recorder.IsPlaying(voice));
            recorder.SetPaused(voice, false);
            recorder.SetVoiceVolume(voice, 0.25f);
            Advance(recorder, 0.1);
            recorder.Stop(voice);
            Advance(recorder, 0.1);
        }

        short[] samples = Read(path);
        int tenth = RATE / 10;
        Assert.All(samples[..tenth], s => Assert.InRange(s, 8000 - 2, 8000 + 2));
        Assert.All(samples[tenth..(2 * tenth)], s => Assert.Equal(0, s));
        // 8000 × 0.25 = 2000: the volume set after the pause applies to the resumed voice.
        Assert.All(samples[(2 * tenth)..(3 * tenth)], s => Assert.InRange(s, 2000 - 2, 2000 + 2));
        Assert.All(samples[(3 * tenth)..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void Voices_add_up_and_a_mix_louder_than_full_scale_is_held_at_it()
    {
        string path = Path.Combine(_folder.Path, "c.wav");
        using (var recorder = new WavRecorder(path, new SilentAudioBackend(), () => _now))
        {
            int sound = recorder.CreateSound(Constant(RATE, 30000), RATE);
            recorder.Play(sound, 0.5f, 1f, loop: false);
            recorder.Play(sound, 0.25f, 1f, loop: false);
            Advance(recorder, 0.05);
            recorder.Play(sound, 1f, 1f, loop: false);
            Advance(recorder, 0.05);
        }

        short[] samples = Read(path);
        // 30000 × 0.5 + 30000 × 0.25 = 22500.
        Assert.InRange(samples[10], 22498, 22502);
        // The third voice brings the sum to 52500, which is held at 32767 rather than wrapping to
        // a negative value. The clip lasts a full second, so all three voices still sound here.
        Assert.Equal(short.MaxValue, samples[^10]);
    }

    private void Advance(WavRecorder recorder, double seconds)
    {
        // A frame at a time, as the host calls it.
        for (double end = _now + seconds; _now < end - 1e-9;)
        {
            // Min stops the last frame from overshooting, so 0.1 s is six steps of 1/60 s. The
            // 1e-9 in the loop condition keeps a rounding remainder from adding a tiny extra
            // frame.
            _now = Math.Min(end, _now + 1d / 60d);
            recorder.Update();
        }
    }

    private static short[] Constant(int length, short value) => Enumerable.Repeat(value, length).ToArray();

    private static short[] Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Expects a 44-byte header whose last four bytes, at offset 40, hold the length of the
        // sample data. The check fails if that length doesn't match what follows.
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        var samples = new short[(bytes.Length - 44) / 2];
        // BlockCopy counts in bytes, hence two per sample.
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }
}
