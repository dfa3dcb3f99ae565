using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Pets;

/// <summary>
/// The animated figure of a pet. Its animation machine idles in "idle"; the trigger "happy" plays
/// a happy reaction, and the bool "happyloop" keeps the reaction going. A level gained by its pet
/// plays the level-up effect.
/// </summary>
public sealed class Pet : Component
{
    public const string IDLE_CLIP = "idle";
    public const string HAPPY_TRIGGER = "happy";
    public const string HAPPY_LOOP_BOOL = "happyloop";

    private readonly BoundEvent _lvlUp = new();
    private PetData? _petData;
    private Animator? _animator;
    private PetType _petType;
    private PetLvlUpEffect? _lvlUpEffect;
    private Action<int>? _onLevelChanged;

    public PetData? PetData { get => _petData; init => _petData = value; }

    public PetType PetType { get => _petType; init => _petType = value; }

    /// <summary>The figure's animation machine, found on its entity unless set.</summary>
    public Animator? Animator
    {
        get => _animator ??= Wiring.FindOnEntity<Animator>(this, nameof(_animator));
        init => _animator = value;
    }

    public PetLvlUpEffect? LvlUpEffect { get => _lvlUpEffect; init => _lvlUpEffect = value; }

    /// <summary>Raised when the level-up effect starts.</summary>
    public BoundEvent LvlUp => _lvlUp;

    /// <summary>Starts the happy reaction when the figure idles; a reaction already playing is left alone.</summary>
    public void MakeHappy()
    {
        if (Animator is not { } animator)
            return;
        AnimatorClipInfo[] clips = animator.GetCurrentClipInfo(0);
        if (clips.Length > 0 && string.Equals(clips[0].ClipName, IDLE_CLIP, StringComparison.Ordinal))
            animator.SetTrigger(HAPPY_TRIGGER);
    }

    public void MakeHappyLoop()
    {
        MakeHappy();
        Animator?.SetBool(HAPPY_LOOP_BOOL, true);
    }

    public void PlayLvlUpEffect()
    {
        _lvlUpEffect?.Entity.SetActive(true);
        _lvlUp.Invoke();
    }

    protected override void OnEnable()
    {
        if (_petData is null)
            return;
        _onLevelChanged ??= _ => PlayLvlUpEffect();
        _petData.LevelChanged -= _onLevelChanged;
        _petData.LevelChanged += _onLevelChanged;
    }

    protected override void OnDisable()
    {
        if (_petData is not null && _onLevelChanged is not null)
            _petData.LevelChanged -= _onLevelChanged;
    }
}
