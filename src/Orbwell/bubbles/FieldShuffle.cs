using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Bubbles;

/// <summary>The level's shuffle: one stir of the field per level, from the shuffle button.</summary>
public sealed class FieldShuffle : Component
{
    private readonly BoundEvent _used = new();
    private Physics2DMixer? _mixer;

    public Physics2DMixer? Mixer { get => _mixer; init => _mixer = value; }

    /// <summary>The shuffle of this level has been used (the level's analytics report it).</summary>
    public bool IsShuffleUsed { get; private set; }

    /// <summary>Raised when the one shuffle of the level starts.</summary>
    public BoundEvent Used => _used;

    protected override void Awake() => Wiring.Require(_mixer, this, nameof(_mixer));

    /// <summary>Stirs the field, once per level; later calls do nothing.</summary>
    public void Shuffle()
    {
        if (IsShuffleUsed || Mixer is not { } mixer)
            return;
        IsShuffleUsed = true;
        mixer.StartMix();
        _used.Invoke();
    }
}
