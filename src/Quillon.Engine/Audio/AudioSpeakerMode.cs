/*
 * Channel layouts for AudioConfiguration; zero, a defaulted struct's value, names none.
 */
namespace Quillon.Engine.Audio;

public enum AudioSpeakerMode
{
    Mono = 1,
    Stereo = 2,
}
