/*
 * Records the audio of headless runs to a wave file and measures the samples. RecordLevel plays
 * the opening of a level with the bot, notes when each countdown tick, the go and each blow
 * happened, and returns those times in seconds from the start of the file. Peak and Rms then
 * measure stretches of the samples, both through Slice, to tell sound from silence. One test goes
 * through the command line instead and checks the file's header and length.
 */
using Quillon.Engine.Audio;
using Quillon.Engine.Hosting;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>The sound of a run written to a file and measured there, as with no sound card.</summary>
[Collection(InProcessGameCollection.NAME)]
public sealed class AudioOutTests
{
    /// <summary>
    /// Seconds measured from each moment on. It must stay below the half second that RecordLevel
    /// runs on after the blow, or the window would reach past what was recorded.
    /// </summary>
    private const float WINDOW = 0.12f;

    [Fact]
    public void The_countdown_ticks_go_and_a_blow_are_heard_at_their_moments_and_nothing_is_clipped()
    {
        using var folder = new TempFolder();
        string wav = Path.Combine(folder.Path, "level.wav");
        (List<(string What, double At)> moments, short[] samples) = RecordLevel(folder.Path, wav, effects: true);

        // Blows are left out of this comparison because they come when the bot makes them; only
        // the countdown has a fixed sequence.
        Assert.Equal(["3", "2", "1", "GO!"], moments.Where(m => m.What != "blow").Select(m => m.What));
        Assert.Contains(moments, m => m.What == "blow");
        // The music is switched off: before the first tick the file is silent.
        Assert.Equal(0, Peak(samples, 0d, moments[0].At - 0.05d));
        foreach ((string what, double at) in moments.Where(m => m.What != "blow").Append(moments.First(m => m.What == "blow")))
        {
            double rms = Rms(samples, at, at + WINDOW);
            Assert.True(rms > 0.02, $"'{what}' at {at:0.00} s is too quiet to hear (RMS {rms:0.0000}).");
        }

        // A sample at the limit of its type is taken as a sign of clipping, so the loudest one has
        // to stay below it.
        Assert.True(Peak(samples, 0d, samples.Length / (double)WavFileAudioBackend.SAMPLE_RATE) < short.MaxValue, "The mix is clipped.");
    }

    [Fact]
    public void With_the_sound_and_music_switched_off_the_file_is_silent_but_as_long_as_the_run()
    {
        using var folder = new TempFolder();
        string wav = Path.Combine(folder.Path, "quiet.wav");
        (List<(string What, double At)> moments, short[] samples) = RecordLevel(folder.Path, wav, effects: false);

        Assert.Contains(moments, m => m.What == "GO!");
        // The file must reach the last moment noted and may run at most 2.5 seconds past it, so
        // silence is written out and not skipped.
        Assert.InRange(samples.Length / (double)WavFileAudioBackend.SAMPLE_RATE, moments[^1].At, moments[^1].At + 2.5d);
        Assert.Equal(0, Peak(samples, 0d, samples.Length / (double)WavFileAudioBackend.SAMPLE_RATE));
    }

    [Fact]
    public void A_headless_run_given_audio_out_writes_a_sixteen_bit_wave_file_of_its_length()
    {
        using var folder = new TempFolder();
        // The sub folder does not exist yet, so the run has to create it.
        string wav = Path.Combine(folder.Path, "sub", "run.wav");

        int code = LaunchCommand.Run(["--headless", "--frames", "180", "--data-dir", folder.Path, "--audio-out", wav], TextWriter.Null, TextWriter.Null, Launcher.Run);

        Assert.Equal(LaunchCommand.EXIT_OK, code);
        byte[] bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In the 44-byte header, offset 34 holds the bits per sample and offset 40 the number of
        // data bytes, which must be all that follows the header.
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        // Two bytes make one sample of a single channel. The 180 frames come to about 3 seconds at
        // 60 frames a second.
        Assert.InRange((bytes.Length - 44) / 2 / (double)WavFileAudioBackend.SAMPLE_RATE, 2.9d, 3.01d);
    }

    /// <summary>Plays the opening of a level with the bot, music off, and returns what happened when with the recorded samples.</summary>
    private static (List<(string What, double At)> Moments, short[] Samples) RecordLevel(string data, string wav, bool effects)
    {
        var moments = new List<(string What, double At)>();
        // Both are disposed at the end of this block, the host first, and only then is the file
        // read back.
        using (var recorder = new WavFileAudioBackend(wav, new SilentAudioBackend()))
        using (var host = new HeadlessHost(new HostOptions { DataFolder = data, Seed = 5, LogToConsole = false, LogToFile = false }, audio: recorder))
        {
            host.Start(new OrbwellGame { StartScene = GameScene.NAME, FixedMillisecond = 11 });
            Preferences.SetFloat(ShellAssets.MUSIC_VOLUME, Decibels.SILENCE);
            if (!effects)
                Preferences.SetFloat(ShellAssets.EFFECTS_VOLUME, Decibels.SILENCE);
            GameScene scene = OrbwellGame.ScenesOf(host).Game!;
            // The moment a sound starts is the end of the frame that played it: that frame's audio is mixed after it.
            scene.Timer.Countdown.AddListener(n => moments.Add((n.ToString(System.Globalization.CultureInfo.InvariantCulture), Time.UnscaledElapsedDouble)));
            scene.Timer.EndCountdown.AddListener(() => moments.Add(("GO!", Time.UnscaledElapsedDouble)));
            scene.Spawner.BubbleBlowedEvent.AddListener(_ => moments.Add(("blow", Time.UnscaledElapsedDouble)));
            var bot = new LevelBot(host.Scripted, OrbwellGame.ScenesOf(host));
            // The condition also drives the bot: each time it is asked, the bot acts, and then the
            // list is searched for a blow.
            Assert.True(host.RunUntil(() =>
            {
                bot.BeforeFrame();
                return moments.Any(m => m.What == "blow");
            }, 30f), "Nothing was blown.");
            // Runs on so that the sound of the blow is in the file for the whole measuring window.
            host.RunFor(0.5f);
            // The listeners noted engine time; taking off the recorder's start turns it into a
            // position in the file.
            for (int i = 0; i < moments.Count; i++)
                moments[i] = (moments[i].What, moments[i].At - recorder.StartedAt);
        }

        byte[] bytes = File.ReadAllBytes(wav);
        // Skips the 44-byte header and reads the rest as 16-bit samples, two bytes each.
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return (moments, samples);
    }

    private static int Peak(short[] samples, double from, double to)
    {
        int peak = 0;
        // The cast to int matters: the absolute value of -32768 does not fit in a short and would
        // throw.
        foreach (short s in Slice(samples, from, to))
            peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    /// <summary>
    /// Root mean square of the samples scaled to the range -1 to 1. An empty slice gives 0, where
    /// the division would give NaN.
    /// </summary>
    private static double Rms(short[] samples, double from, double to)
    {
        ReadOnlySpan<short> slice = Slice(samples, from, to);
        double sum = 0d;
        foreach (short s in slice)
            sum += (s / 32768d) * (s / 32768d);
        return slice.Length == 0 ? 0d : Math.Sqrt(sum / slice.Length);
    }

    /// <summary>
    /// Turns seconds into sample positions held inside the file. The end is never before the start,
    /// so a negative time or one past the end gives a shorter or empty slice and no exception.
    /// </summary>
    private static ReadOnlySpan<short> Slice(short[] samples, double from, double to)
    {
        int a = Math.Clamp((int)(from * WavFileAudioBackend.SAMPLE_RATE), 0, samples.Length);
        int b = Math.Clamp((int)(to * WavFileAudioBackend.SAMPLE_RATE), a, samples.Length);
        return samples.AsSpan(a, b - a);
    }
}
