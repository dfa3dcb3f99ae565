namespace Quillon.Engine.Audio;

/// <summary>How the audio output is set up: channel layout, sample rate, mixing buffer and voice limits.</summary>
public readonly record struct AudioConfiguration(
    AudioSpeakerMode SpeakerMode = AudioSpeakerMode.Stereo,
    int SampleRate = 48000,
    int DspBufferSize = 1024,
    int NumRealVoices = 32,
    int NumVirtualVoices = 512);
