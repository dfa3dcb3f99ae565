namespace Quillon.Engine.Audio;

/// <summary>How the audio output is set up: channel layout, sample rate, mixing buffer and voice limits.</summary>
public readonly record struct AudioConfiguration(
    AudioSpeakerMode SpeakerMode = AudioSpeakerMode.Stereo,
    int SampleRate = 48000,
    int DspBufferSize = 1024,
    int NumRealVoices = 32,
    int NumVirtualVoices = 512)
{
    /// <summary>Stereo at 48 kHz with a 1024-sample buffer (a bare <c>new()</c> of a struct would be all zeros).</summary>
    public static AudioConfiguration Default { get; } = new(AudioSpeakerMode.Stereo, 48000, 1024, 32, 512);
}
