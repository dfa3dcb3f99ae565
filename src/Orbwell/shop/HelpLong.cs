/*
 * Opens a panel with a skill's icon, name and full description when the skills category reports an
 * info click. The subscription lives from OnEnable to OnDisable, so clicks reach Show only while
 * this component is enabled. Show fills the panel from the clicked cell, and nothing here closes
 * it but Hide.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>The long description of a skill, opened by a skill cell's info button.</summary>
public sealed class HelpLong : Component
{
    private SkillsShopCategory? _skillsShopCategory;
    private Entity? _root;
    private Image? _iconImage;
    private TextLabel? _labelTmpText;
    private TextLabel? _infoTmpText;
    private Action<SkillShopItem>? _onInfoClicked;

    public SkillsShopCategory? SkillsShopCategory { get => _skillsShopCategory; init => _skillsShopCategory = value; }

    public Entity? Root { get => _root; init => _root = value; }

    public Image? IconImage { get => _iconImage; init => _iconImage = value; }

    public TextLabel? LabelTmpText { get => _labelTmpText; init => _labelTmpText = value; }

    public TextLabel? InfoTmpText { get => _infoTmpText; init => _infoTmpText = value; }

    public bool IsOpen => _root?.ActiveSelf ?? false;

    public void Show(SkillShopItem item)
    {
        if (item is null)
            throw new NullReferenceException("SkillShopItem is null");
        _root?.SetActive(true);
        if (_iconImage is not null)
            _iconImage.Sprite = item.ShopData?.Icon;
        // A cell without data still opens the panel: the icon is cleared above, and the two texts
        // keep what they last showed.
        if (item.ShopData is not { } skill)
            return;
        if (_labelTmpText is not null)
            _labelTmpText.Text = Localization.GetTranslation(skill.AbilityNameTerm);
        if (_infoTmpText is not null)
            _infoTmpText.Text = Localization.GetTranslation(skill.FullDescriptionTerm);
    }

    public void Hide() => _root?.SetActive(false);

    protected override void OnEnable()
    {
        // Keeping one delegate means re-enabling creates no new one, and OnDisable removes the
        // very handler added here.
        _onInfoClicked ??= Show;
        if (_skillsShopCategory is not null)
            _skillsShopCategory.InfoClicked += _onInfoClicked;
    }

    protected override void OnDisable()
    {
        if (_skillsShopCategory is not null)
            _skillsShopCategory.InfoClicked -= _onInfoClicked;
    }
}
