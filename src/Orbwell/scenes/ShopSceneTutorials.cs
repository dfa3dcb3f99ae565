/*
 * Builds the three shop tutorials and wires them to one shared spotlight overlay. Build puts a
 * component for each tutorial on a single entity and gives each an animator whose named states run
 * callbacks that move or hide the spotlight. The components are made in order, because the third
 * tutorial holds a reference to the second and the fourth to the third. Handlers for pet upgrades
 * and skill purchases leave a pending note in a captured local, which the hide callback of the
 * last two tutorials uses up.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The tutorials of the shop: buying the first pet, its level 2 with the passive skill, and its
/// level 3 with the first active skill, each shown by the spotlight on the one button to press
/// while everything else waits.
/// </summary>
public sealed class ShopSceneTutorials
{
    public const string LEVEL_UP_TERM = "Tutorial/LevelUp";
    public const string SKILL_LEARNT_TERM = "Tutorial/SkillLearnt";

    /// <summary>
    /// Private so that instances come from Build, which fills the properties declared with null!
    /// before it returns.
    /// </summary>
    private ShopSceneTutorials()
    {
    }

    public TutorialOverlay Overlay { get; private set; } = null!;

    public Tutorial2Step2Shop Tutorial2 { get; private set; } = null!;

    public Tutorial3Step2Shop Tutorial3 { get; private set; } = null!;

    public Tutorial4Step2Shop Tutorial4 { get; private set; } = null!;

    public static ShopSceneTutorials Build(ShopScene shop)
    {
        var tutorials = new ShopSceneTutorials();
        TutorialOverlay overlay = TutorialUi.Overlay(shop.Assets.TutorialArt);
        tutorials.Overlay = overlay;
        var root = new Entity("Shop Tutorials");
        Transform parent = root.Transform;
        Button close = shop.BackButton;
        // Shared by tutorials 2 and 3, neither of which points at any of these four buttons.
        Button[] locked = [shop.PetsTab, shop.SkillsTab, shop.DecorTab, shop.ActiveSkillButton];

        // Looked up at each call, not once in Build, so the spotlight follows the cell that is
        // first at that moment. With no cells it falls back to the close button, so there is still
        // something to press.
        RectTransform Buy() => Rect(FirstPetCell(shop)?.ButtonBuyPrice ?? close);
        RectTransform Upgrade() => Rect(FirstPetCell(shop)?.ButtonUpgrade ?? close);
        // Wraps a target and a term into a callback; target() runs only when the animator fires
        // it, so the position is current then.
        Action point(Func<RectTransform> target, string term) => () => overlay.Point(target(), term, blocking: true);

        // A level bought or a skill learnt under the spotlight is shown off while the step waits
        // before its next hint, so the locked shop never stands there without a word.
        // The preview shows the equipped pet: with another pet equipped the first pet's own cell shows its new level.
        RectTransform UpgradedPet() => ReferenceEquals(shop.PetPreview.ShownPet, shop.Progress.PetsProvider.Pets[0]) || FirstPetCell(shop) is not { } cell
            ? Rect(shop.PreviewPanel)
            : Rect(cell);
        (Func<RectTransform> At, string Term)? done = null;
        shop.PetsCategory.PetUpgraded += _ =>
        {
            // Upgrades made while the spotlight is off leave no note, so a later hide is not
            // turned into a stale message.
            if (overlay.IsShown)
                done = (UpgradedPet, LEVEL_UP_TERM);
        };
        shop.SkillsCategory.ShopItemPurchased += _ =>
        {
            if (overlay.IsShown)
                done = (() => Rect(shop.PreviewPanel), SKILL_LEARNT_TERM);
        };
        // Runs on the HIDE state. With a level bought during SHOW1, the first HIDE moves the
        // spotlight to the upgraded pet with LEVEL_UP_TERM; a second HIDE with no new note really
        // hides the overlay.
        void HideOrShowDone()
        {
            if (done is { } shown)
            {
                // Cleared before showing, so each note is shown once. The target is resolved on
                // the next line, so it reflects the pet previewed now, not at the upgrade.
                done = null;
                overlay.Highlight(shown.At(), shown.Term, blocking: true);
            }
            else
            {
                overlay.Hide();
            }
        }

        tutorials.Tutorial2 = root.AddComponent(new Tutorial2Step2Shop
        {
            PetsProvider = shop.Progress.PetsProvider,
            PlayerProfile = shop.Progress.PlayerProfile,
            PetsShopCategory = shop.PetsCategory,
            ButtonsToDisable = locked,
            ButtonClose = close,
            TutorialAnimator = TutorialUi.Animator(parent, "Tutorial 2 Animator", new Dictionary<string, Action>
            {
                [ShopTutorial.SHOW1] = point(Buy, "Tutorial/BuyPet"),
                [ShopTutorial.SHOW2] = point(() => Rect(close), "Tutorial/Close"),
                [ShopTutorial.HIDE] = overlay.Hide,
            }),
        });
        tutorials.Tutorial3 = root.AddComponent(new Tutorial3Step2Shop
        {
            Tutorial2Step2Shop = tutorials.Tutorial2,
            PetsProvider = shop.Progress.PetsProvider,
            PlayerProfile = shop.Progress.PlayerProfile,
            PetsShopCategory = shop.PetsCategory,
            ButtonsToDisable = locked,
            ButtonClose = close,
            TutorialAnimator = TutorialUi.Animator(parent, "Tutorial 3 Animator", new Dictionary<string, Action>
            {
                [ShopTutorial.SHOW1] = point(Upgrade, "Tutorial/Upgrade"),
                [ShopTutorial.SHOW2] = point(() => Rect(shop.PassiveSkillSlot), "Tutorial/Passive"),
                [ShopTutorial.SHOW3] = point(() => Rect(close), "Tutorial/Close"),
                [ShopTutorial.HIDE] = HideOrShowDone,
            }),
        });
        // ActiveSkillButton is left out of ButtonsToDisable and passed separately, because SHOW2
        // asks the player to press it.
        tutorials.Tutorial4 = root.AddComponent(new Tutorial4Step2Shop
        {
            Tutorial3Step2Shop = tutorials.Tutorial3,
            PetsProvider = shop.Progress.PetsProvider,
            PlayerProfile = shop.Progress.PlayerProfile,
            PetsShopCategory = shop.PetsCategory,
            SkillsShopCategory = shop.SkillsCategory,
            ButtonsToDisable = [shop.PetsTab, shop.SkillsTab, shop.DecorTab],
            ButtonClose = close,
            ActiveSkillButton = shop.ActiveSkillButton,
            TutorialAnimator = TutorialUi.Animator(parent, "Tutorial 4 Animator", new Dictionary<string, Action>
            {
                [ShopTutorial.SHOW1] = point(Upgrade, "Tutorial/Upgrade"),
                [ShopTutorial.SHOW2] = point(() => Rect(shop.ActiveSkillButton), "Tutorial/ActiveButton"),
                [ShopTutorial.SHOW3] = point(() => Rect(FirstSkillCell(shop)?.ButtonBuyPrice ?? close), "Tutorial/BuySkill"),
                [ShopTutorial.SHOW4] = point(() => Rect(close), "Tutorial/ActiveSkill"),
                [ShopTutorial.HIDE] = HideOrShowDone,
            }),
        });

        // Leaving takes the spotlight with it.
        close.OnClick.AddListener(overlay.Hide);
        return tutorials;
    }

    /// <summary>
    /// Null while the category has no cells, so callers need a fallback. UpgradedPet pairs this
    /// cell with Pets[0], which relies on both lists starting with the same pet.
    /// </summary>
    private static PetShopItem? FirstPetCell(ShopScene shop) => shop.PetsCategory.ShopItems.Count > 0 ? shop.PetsCategory.ShopItems[0] : null;

    private static SkillShopItem? FirstSkillCell(ShopScene shop) => shop.SkillsCategory.ShopItems.Count > 0 ? shop.SkillsCategory.ShopItems[0] : null;

    /// <summary>
    /// The cast throws for a component whose transform is not a RectTransform, so pass only UI
    /// elements.
    /// </summary>
    private static RectTransform Rect(Component component) => (RectTransform)component.Transform;

    private static RectTransform Rect(Entity entity) => (RectTransform)entity.Transform;
}
