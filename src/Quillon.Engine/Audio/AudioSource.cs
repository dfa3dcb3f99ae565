using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Audio;

/// <summary>
/// Plays clips on its entity through the world's <see cref="AudioSystem"/>. <see cref="Play"/>
/// starts the main voice (restarting it when it already plays); <see cref="PlayOneShot"/> adds
/// short voices that overlap it. Volume, mute and the group's level are applied to every voice
/// each frame; pitch and loop are taken when a voice starts. Disabling or destroying the source
/// stops its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private const float MIN_PITCH = 0.01f;
    private const float MAX_PITCH = 16f;

    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>The mixer group the source is heard through; without one it plays at its own volume only.</summary>
    public AudioMixerGroup? Group { get; set; }

    /// <summary>Linear volume of the source, kept within [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (1 is the clip's own rate), kept within [0.01, 16]; taken when a voice starts.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MIN_PITCH, MAX_PITCH);
    }

    /// <summary>The main voice starts over when it reaches the end; taken when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the clip whenever the source is enabled on an active entity.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the voices without stopping them, so unmuting resumes where they are.</summary>
    public bool Mute { get; set; }

    /// <summary>True while any voice of this source sounds; false while paused.</summary>
    public bool IsPlaying => !IsPaused && IsActiveAndEnabled && World.TryGetSystem(out AudioSystem? system) && system!.IsPlaying(this);

    public bool IsPaused { get; private set; }

    /// <summary>The volume a voice of this source is sent with right now, for a one-shot scale of <paramref name="volumeScale"/>.</summary>
    public float EffectiveVolume(float volumeScale = 1f)
    {
        if (Mute || IsPaused)
            return 0f;
        float groupGain = Group?.EffectiveGain ?? 1f;
        return _volume * volumeScale * groupGain;
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main voice and ending a pause.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
            return;
        AudioSystem system = World.GetSystem<AudioSystem>();
        if (IsPaused)
            Resume(system);
        if (Clip is null)
        {
            system.StopMain(this);
            return;
        }

        system.PlayMain(this, Clip);
    }

    /// <summary>Plays a clip once over whatever the source already plays; <see cref="Stop"/> ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogWarning("PlayOneShot was called without a clip.", this);
            return;
        }

        if (!CanPlay(nameof(PlayOneShot)))
            return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        World.GetSystem<AudioSystem>().PlayOneShot(this, clip, scale);
    }

    public void Stop()
    {
        IsPaused = false;
        if (Entity is not null && World.TryGetSystem(out AudioSystem? system))
            system!.StopAll(this);
    }

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause()
    {
        if (IsPaused || Entity is null || !World.TryGetSystem(out AudioSystem? system) || !system!.HasVoices(this))
            return;
        IsPaused = true;
        system.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (IsPaused && World.TryGetSystem(out AudioSystem? system))
            Resume(system!);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    private void Resume(AudioSystem system)
    {
        IsPaused = false;
        system.SetPaused(this, false);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
            return true;
        Debug.LogWarning($"{what} was called on a disabled or inactive audio source.", this);
        return false;
    }
}
