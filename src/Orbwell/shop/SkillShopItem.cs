/*
 * Draws one skill through the base cell and adds an info button. The two info methods hold no
 * logic: they raise events that carry the cell itself, so a listener can read its skill.
 */
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;

namespace Quillon.Orbwell.Shop;

/// <summary>The cell of one of the selected pet's skills, with an info button for its descriptions.</summary>
public sealed class SkillShopItem : ShopItem<AbilityData>
{
    private Button? _infoButton;

    public event Action<SkillShopItem>? InfoClicked;

    public event Action<SkillShopItem>? ShortInfoClicked;

    public Button? InfoButton { get => _infoButton; init => _infoButton = value; }

    public override bool LockPassiveSkill => true;

    public override bool LockActiveSkill => true;

    public override void Initialize(AbilityData skill, bool unlocked)
    {
        base.Initialize(skill, unlocked);
        // Runs for locked cells too, so a skill's descriptions can be read before it may be
        // bought.
        _infoButton?.Entity.SetActive(true);
    }

    public void OnInfoClick() => InfoClicked?.Invoke(this);

    public void OnShortInfoClick() => ShortInfoClicked?.Invoke(this);

    public override string ToString() => ShopData?.NameString ?? string.Empty;
}
