/*
 * Shows a skill's icon and short text on the category's short-info click, then hides them after a
 * delay. Show starts a routine and keeps it in _closing; Show, Hide and the routine itself all
 * manage that field, so at most one timer is pending. Clicks are heard only while the component is
 * enabled.
 */
using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>A short description bubble of a skill that closes by itself a few seconds after it last opened.</summary>
public sealed class HelpShort : Component
{
    private SkillsShopCategory? _skillsShopCategory;
    private Entity? _root;
    private Image? _iconImage;
    private TextLabel? _infoTmpText;
    private float _showingDuration = 3f;
    private Routine? _closing;
    private Action<SkillShopItem>? _onShortInfoClicked;

    public SkillsShopCategory? SkillsShopCategory { get => _skillsShopCategory; init => _skillsShopCategory = value; }

    public Entity? Root { get => _root; init => _root = value; }

    public Image? IconImage { get => _iconImage; init => _iconImage = value; }

    public TextLabel? InfoTmpText { get => _infoTmpText; init => _infoTmpText = value; }

    public float ShowingDuration { get => _showingDuration; init => _showingDuration = value; }

    public bool IsOpen => _root?.ActiveSelf ?? false;

    public void Show(SkillShopItem? item)
    {
        // A null cell and a cell without data are both ignored here, leaving an open bubble and
        // its timer untouched.
        if (item?.ShopData is not { } skill)
            return;
        _root?.SetActive(true);
        if (_iconImage is not null)
            _iconImage.Sprite = skill.Icon;
        if (_infoTmpText is not null)
            _infoTmpText.Text = Localization.GetTranslation(skill.ShortDescriptionTerm);
        // The old timer must stop first. With 3 seconds, a bubble opened at 0 and again at 2
        // closes at 5; otherwise the first timer would close it at 3.
        _closing?.Stop();
        _closing = StartRoutine(CloseLater());
    }

    public void Hide()
    {
        _closing?.Stop();
        _closing = null;
        _root?.SetActive(false);
    }

    protected override void OnEnable()
    {
        _onShortInfoClicked ??= Show;
        if (_skillsShopCategory is not null)
            _skillsShopCategory.ShortInfoClicked += _onShortInfoClicked;
    }

    protected override void OnDisable()
    {
        if (_skillsShopCategory is not null)
            _skillsShopCategory.ShortInfoClicked -= _onShortInfoClicked;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(_showingDuration);
        _root?.SetActive(false);
        // The routine has run out, so its handle is dropped and a later Show or Hide has nothing
        // to stop.
        _closing = null;
    }
}
