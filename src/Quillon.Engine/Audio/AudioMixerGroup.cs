namespace Quillon.Engine.Audio;

/// <summary>
/// A bus of the mixer. Its own level in decibels scales everything routed to it and to the
/// groups below it, so "Music" under "Master" is heard at Music × Master.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null only for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in decibels (0 by default); <see cref="Decibels.SILENCE"/> or lower mutes it.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mixer level must be a number.");
            _volume = value;
        }
    }

    /// <summary>The linear gain of this group alone.</summary>
    public float Gain => Decibels.ToGain(_volume);

    /// <summary>The linear gain of this group times that of every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g is not null; g = g.Parent)
                gain *= g.Gain;
            return gain;
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
