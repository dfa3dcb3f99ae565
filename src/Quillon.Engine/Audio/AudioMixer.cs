namespace Quillon.Engine.Audio;

/// <summary>
/// A tree of groups under "Master" and a set of exposed parameters: named handles on group
/// levels, in decibels, that settings screens and save data address by name. Playing voices
/// pick up a change in the same frame, because <see cref="AudioSystem"/> recomputes their volume
/// every frame.
/// </summary>
public sealed class AudioMixer
{
    public const string MASTER = "Master";
    public const string MUSIC = "Music";
    public const string EFFECTS = "Effects";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Master = new AudioMixerGroup(this, MASTER, null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Names of the exposed parameters, in no particular order.</summary>
    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>
    /// A mixer with "Master", and "Music" and "Effects" under it, whose levels are exposed as
    /// "MasterVolume", "MusicVolume" and "EffectsVolume".
    /// </summary>
    public static AudioMixer CreateDefault(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        AudioMixerGroup music = mixer.AddGroup(MUSIC);
        AudioMixerGroup effects = mixer.AddGroup(EFFECTS);
        mixer.Expose(MASTER + "Volume", mixer.Master);
        mixer.Expose(MUSIC + "Volume", music);
        mixer.Expose(EFFECTS + "Volume", effects);
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null). Group names are unique.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this)
            throw new ArgumentException($"Group '{parent.Name}' belongs to mixer '{parent.Mixer.Name}', not '{Name}'.", nameof(parent));
        if (FindGroup(name) is not null)
            throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (AudioMixerGroup g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal))
                return g;
        }

        return null;
    }

    /// <summary>Makes the level of <paramref name="group"/> reachable as the parameter <paramref name="parameter"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
            throw new ArgumentException($"Group '{group.Name}' belongs to mixer '{group.Mixer.Name}', not '{Name}'.", nameof(group));
        if (!_parameters.TryAdd(parameter, group))
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
    }

    public bool HasParameter(string name) => name is not null && _parameters.ContainsKey(name);

    /// <summary>
    /// Sets an exposed level in decibels. False, changing nothing, for an unknown name or a value
    /// that is not a number. Limiting the range is the caller's business; anything at or below
    /// <see cref="Decibels.SILENCE"/> is silence.
    /// </summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || float.IsNaN(decibels) || float.IsPositiveInfinity(decibels))
            return false;
        if (!_parameters.TryGetValue(name, out AudioMixerGroup? group))
            return false;
        group.Volume = decibels;
        return true;
    }

    /// <summary>Reads an exposed level in decibels; false and 0 for an unknown name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && _parameters.TryGetValue(name, out AudioMixerGroup? group))
        {
            decibels = group.Volume;
            return true;
        }

        decibels = 0f;
        return false;
    }

    public override string ToString() => $"AudioMixer '{Name}'";
}
