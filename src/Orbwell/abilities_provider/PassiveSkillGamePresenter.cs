/*
 * Draws the passive-skill slot once, in Awake, from the selected pet's level and equipped skill.
 * The lock decided here affects the display only, as PassiveAbilityProvider runs the skill by its
 * own path.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>The passive-skill slot beside the field: locked below pet level 2, then the equipped skill's icon. Hidden when no pet is selected.</summary>
public sealed class PassiveSkillGamePresenter : Component
{
    public const int UNLOCK_LEVEL = 2;

    private PetsProvider? _petsProvider;
    private Entity? _lock;
    private Image? _skillIconImage;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public Entity? Lock { get => _lock; init => _lock = value; }

    public Image? SkillIconImage { get => _skillIconImage; init => _skillIconImage = value; }

    protected override void Awake()
    {
        if (_petsProvider?.SelectedPetData is not { } pet)
        {
            Entity.SetActive(false);
            return;
        }

        bool locked = pet.Level < UNLOCK_LEVEL;
        // Level alone decides the lock, so a level 2 pet with no skill shows neither lock nor
        // icon.
        _lock?.SetActive(locked);
        PassiveAbilityData? skill = pet.CurrentPassiveAbility;
        bool show = !locked && skill is not null;
        _skillIconImage?.Entity.SetActive(show);
        // A true show already implies a skill, which is what lets the sprite be read without
        // another null check.
        if (show && _skillIconImage is not null)
            _skillIconImage.Sprite = skill!.Sprite;
    }
}
