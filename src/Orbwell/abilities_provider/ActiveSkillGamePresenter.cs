/*
 * Sets up the active-skill slot once, in Awake, from the selected pet's level and equipped skill;
 * nothing here refreshes it afterwards. The outcome is kept in IsLocked, which SkillChargeView
 * reads to decide whether the charge is drawn and the button takes presses. Image and lock
 * references are optional, and an unset one is skipped.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>
/// The active-skill slot beside the field: locked (with the lock shown) until the pet reaches
/// level 3 and has an active skill equipped, then the skill's icon over its grey twin. Hidden
/// when no pet is selected.
/// </summary>
public sealed class ActiveSkillGamePresenter : Component
{
    public const int UNLOCK_LEVEL = 3;

    private PetsProvider? _petsProvider;
    private Entity? _lock;
    private Image? _skillIconImage;
    private Image? _skillIconInactiveImage;
    private Image? _inactiveBubbleFront;
    private Image? _inactiveBubbleBack;
    private Image? _rootActive;
    private Image? _rootInactive;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public Entity? Lock { get => _lock; init => _lock = value; }

    public Image? SkillIconImage { get => _skillIconImage; init => _skillIconImage = value; }

    public Image? SkillIconInactiveImage { get => _skillIconInactiveImage; init => _skillIconInactiveImage = value; }

    public Image? InactiveBubbleFront { get => _inactiveBubbleFront; init => _inactiveBubbleFront = value; }

    public Image? InactiveBubbleBack { get => _inactiveBubbleBack; init => _inactiveBubbleBack = value; }

    public Image? RootActive { get => _rootActive; init => _rootActive = value; }

    public Image? RootInactive { get => _rootInactive; init => _rootInactive = value; }

    /// <summary>Whether the slot showed the lock when the level started.</summary>
    public bool IsLocked { get; private set; } = true;

    protected override void Awake()
    {
        if (_petsProvider?.SelectedPetData is not { } pet)
        {
            // IsLocked keeps its initial true on this path, so SkillChargeView treats a slot
            // without a pet as locked.
            Entity.SetActive(false);
            return;
        }

        ActiveAbilityData? skill = pet.CurrentActiveAbility;
        bool levelTooLow = pet.Level < UNLOCK_LEVEL;
        bool locked = skill is null || levelTooLow;
        IsLocked = locked;

        // Follows the level alone: a level 3 pet with nothing equipped counts as locked, yet shows
        // no lock.
        _lock?.SetActive(levelTooLow);
        // The two roots take opposite fills: 1 here and 0 below when locked, 0 and 1 when
        // unlocked.
        if (_rootActive is not null)
            _rootActive.FillAmount = locked ? 1f : 0f;
        if (_rootInactive is not null)
        {
            _rootInactive.FillAmount = locked ? 0f : 1f;
            // Depends on the skill, not the level: a level 2 pet with one equipped keeps this
            // entity active at fill 0.
            _rootInactive.Entity.SetActive(skill is not null);
        }

        _skillIconImage?.Entity.SetActive(!locked);
        _skillIconInactiveImage?.Entity.SetActive(!locked);
        _inactiveBubbleFront?.Entity.SetActive(!locked);
        _inactiveBubbleBack?.Entity.SetActive(!locked);
        if (locked || skill is null)
            return;
        // Sprites are set only for an unlocked slot, since the icons are switched off otherwise.
        if (_skillIconImage is not null)
            _skillIconImage.Sprite = skill.Sprite;
        if (_skillIconInactiveImage is not null)
            _skillIconInactiveImage.Sprite = skill.LockedSprite;
    }
}
