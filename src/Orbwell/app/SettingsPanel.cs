/*
 * Listens to two toggles while enabled and passes each change on as one of four parameterless
 * events, so listeners need not test a flag. OnEnable subscribes and OnDisable unsubscribes, which
 * keeps one subscription per toggle across repeated showing and hiding.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.App;

/// <summary>Turns the music and sound switches into on and off events; it leaves the switches' first state to whoever restores it.</summary>
public sealed class SettingsPanel : Component
{
    private Toggle? _musicToggle;
    private Toggle? _sfxToggle;
    /// <summary>
    /// Kept in fields so that OnDisable removes the same delegate OnEnable added.
    /// </summary>
    private Action<bool>? _onMusic;
    private Action<bool>? _onSound;

    public Toggle? MusicToggle { get => _musicToggle; init => _musicToggle = value; }

    public Toggle? SfxToggle { get => _sfxToggle; init => _sfxToggle = value; }

    public BoundEvent MusicToggleOn { get; } = new();

    public BoundEvent MusicToggleOff { get; } = new();

    public BoundEvent SoundToggleOn { get; } = new();

    public BoundEvent SoundToggleOff { get; } = new();

    protected override void OnEnable()
    {
        // Created on the first enable and reused on later ones.
        _onMusic ??= OnMusicChanged;
        _onSound ??= OnSoundChanged;
        _musicToggle?.OnValueChanged.AddListener(_onMusic);
        _sfxToggle?.OnValueChanged.AddListener(_onSound);
    }

    protected override void OnDisable()
    {
        if (_onMusic is not null)
            _musicToggle?.OnValueChanged.RemoveListener(_onMusic);
        if (_onSound is not null)
            _sfxToggle?.OnValueChanged.RemoveListener(_onSound);
    }

    /// <summary>
    /// Switching music off, for example, arrives as false and raises only MusicToggleOff.
    /// </summary>
    private void OnMusicChanged(bool isOn) => (isOn ? MusicToggleOn : MusicToggleOff).Invoke();

    private void OnSoundChanged(bool isOn) => (isOn ? SoundToggleOn : SoundToggleOff).Invoke();
}
