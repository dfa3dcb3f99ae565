/*
 * Checks buying, upgrading and equipping in the shop by its effects on coins, selection, buttons,
 * dialogs and analytics events. A test sets pets and coins first, opens the shop, taps cells and
 * dialog buttons, and steps a few frames before it reads the outcome. The first pet is bought and
 * equipped without a question, while a further pet asks once before spending and once before
 * equipping. Coin totals are exact, so a charge made twice or not at all fails the test. The
 * expected events are mostly compared as whole ordered lists, which also catches extra ones.
 */
using Quillon.Engine.Inputs;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tests.Shop;

public sealed class ShopPurchaseTests
{
    [Fact]
    public void The_first_pet_is_bought_and_equipped_at_once_without_any_dialog()
    {
        using var game = new ShopFixture();
        // The cat costs 100, so 50 coins remain after the purchase.
        game.SetCoins(150);
        ShopScene shop = game.OpenShop();
        PetShopItem cat = game.PetCell(PetType.Cat);

        game.Tap(cat.ButtonBuyPrice!);
        game.Host.Step(3);

        Assert.False(ConfirmationDialog.AnyOpen());
        Assert.True(cat.ShopData!.IsPurchased);
        Assert.Same(cat.ShopData, game.Progress.PetsProvider.SelectedPetData);
        Assert.Equal(50, game.Progress.PlayerProfile.PetScore);
        Assert.Equal(SelectionState.Choosed, cat.SelectionState);
        // The buy button gives way to the upgrade button as soon as the pet is owned.
        Assert.False(cat.ButtonBuyPrice!.Entity.ActiveSelf);
        Assert.True(cat.ButtonUpgrade!.Entity.ActiveSelf);
        Assert.Same(cat.ShopData, shop.PetPreview.ShownPet);
        Assert.Equal(PetType.Cat, shop.PetPreview.CurrentPet?.PetType);
        // The label is found by the name of its parent entity. Inactive labels are included so
        // that a hidden price fails the visibility check below instead of this search.
        TextLabel nextPrice = shop.PetPreview.GetComponentsInChildren<TextLabel>(includeInactive: true).First(l => l.Transform.Parent?.Entity.Name == "Next Price");
        Assert.Equal("Next level: 150", nextPrice.Text);
        Assert.True(nextPrice.Entity.ActiveInHierarchy);
        // Buying and equipping each send a pair of events, in this order, even though no dialog
        // was shown. The equipping pair carries no price.
        Assert.Equal(
        [
            "qn_item_purchase_started(source=pets, item_name=Cat, item_price=100)",
            "qn_item_purchase_finished(source=pets, item_name=Cat, item_price=100)",
            "qn_item_set_openeded(source=pets, item_name=Cat)",
            "qn_item_set_finished(source=pets, item_name=Cat)",
        ], game.ShopEvents.Select(e => e.ToString()));
    }

    [Fact]
    public void Without_a_pet_the_preview_shows_only_its_invitation_and_the_skills_column_comes_with_the_first_pet()
    {
        using var game = new ShopFixture();
        game.SetCoins(150);
        ShopScene shop = game.OpenShop();
        string[] column = ["Skills Caption", "Passive Skill", "Passive Skill Caption", "Active Skill", "Active Skill Caption"];
        // Reads the state in the hierarchy, so a part under a hidden parent counts as hidden too.
        bool Shown(string name) => shop.PetPreview.Transform.Find(name)!.Entity.ActiveInHierarchy;

        Assert.True(Shown("Pick A Pet"));
        Assert.All(column, name => Assert.False(Shown(name), $"'{name}' shows beside the invitation to pick a pet."));

        // The same tap that buys the pet also equips it, and that is what swaps the invitation for
        // the skills column.
        game.Tap(game.PetCell(PetType.Cat).ButtonBuyPrice!);
        game.Host.Step(3);

        Assert.False(Shown("Pick A Pet"));
        Assert.All(column, name => Assert.True(Shown(name), $"'{name}' is missing beside the first pet."));
    }

    [Fact]
    public void A_pet_levels_up_through_the_upgrade_dialog_and_a_cancel_changes_nothing()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        game.SetCoins(500);
        ShopScene shop = game.OpenShop();
        PetShopItem cat = game.PetCell(PetType.Cat);

        game.Tap(cat.ButtonUpgrade!);
        Assert.True(shop.UpgradePetDialog.IsOpen);
        // Cancel must leave both level and coins alone, and the next attempt must start again from
        // level 1.
        game.Tap(shop.UpgradePetDialog.ButtonCancel!);
        game.Host.Step(2);
        Assert.Equal(1, cat.Level);
        Assert.Equal(500, game.Progress.PlayerProfile.PetScore);

        game.Tap(cat.ButtonUpgrade!);
        // The Return key confirms the dialog just as its OK button does in the second upgrade.
        game.Host.PressKey(KeyCode.Return);
        game.Host.Step(2);
        Assert.Equal(2, cat.Level);
        // The first upgrade costs 150 and leaves 350; the second costs 300 and leaves 50.
        Assert.Equal(350, game.Progress.PlayerProfile.PetScore);
        Assert.NotNull(cat.ShopData!.CurrentPassiveAbility);

        game.Tap(cat.ButtonUpgrade!);
        game.Tap(shop.UpgradePetDialog.ButtonOk!);
        game.Host.Step(2);
        Assert.Equal(3, cat.Level);
        Assert.Equal(50, game.Progress.PlayerProfile.PetScore);
        // Level 3 is the highest, so the upgrade button goes away.
        Assert.False(cat.ButtonUpgrade!.Entity.ActiveSelf);
        Assert.False(cat.IsCanUpgrade);

        // A finished event reports the pet after the upgrade: the new level and the price of the
        // one after it. The step from level 1 therefore starts with 150 and level 1 but finishes
        // with 300 and level 2, and at the top level the price is 0.
        Assert.Equal(
        [
            "qn_pet_upgrade_started(item_name=Cat, item_price=150, item_level=1)",
            "qn_pet_upgrade_cancelled(item_name=Cat, item_price=150, item_level=1)",
            "qn_pet_upgrade_started(item_name=Cat, item_price=150, item_level=1)",
            "qn_pet_upgrade_finished(item_name=Cat, item_price=300, item_level=2)",
            "qn_pet_upgrade_started(item_name=Cat, item_price=300, item_level=2)",
            "qn_pet_upgrade_finished(item_name=Cat, item_price=0, item_level=3)",
        ], game.ShopEvents.Select(e => e.ToString()));
    }

    /// <summary>
    /// The two rows take different paths: a first pet is bought straight from the tap, while a
    /// second pet goes through the spend dialog, which has to be confirmed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_one_coin_short_changes_nothing_after_the_finished_event(bool firstPet)
    {
        using var game = new ShopFixture();
        if (!firstPet)
            game.Own(PetType.Cat);
        PetType type = firstPet ? PetType.Cat : PetType.Dog;
        int price = game.Progress.PetsProvider.GetPetData(type)!.Price;
        // One coin too few is the nearest failing balance: 99 for the cat, 299 for the dog.
        game.SetCoins(price - 1);
        ShopScene shop = game.OpenShop();
        PetShopItem cell = game.PetCell(type);
        // Kept to show that a failed purchase does not touch the selection, whether or not a pet
        // was selected before.
        PetData? selectedBefore = game.Progress.PetsProvider.SelectedPetData;

        game.Tap(cell.ButtonBuyPrice!);
        if (!firstPet)
            game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        game.Host.Step(3);

        Assert.False(cell.ShopData!.IsPurchased);
        Assert.Equal(price - 1, game.Progress.PlayerProfile.PetScore);
        Assert.Same(selectedBefore, game.Progress.PetsProvider.SelectedPetData);
        Assert.True(cell.ButtonBuyPrice!.Entity.ActiveSelf);
        Assert.False(ConfirmationDialog.AnyOpen());
        // The finished event is sent although nothing was sold. It marks the end of the attempt,
        // so a sale has to be read from ownership and coins.
        Assert.Equal(["qn_item_purchase_started", "qn_item_purchase_finished"], game.ShopEvents.Select(e => e.Name));
    }

    /// <summary>
    /// Purchase is called on the mediators directly, because the buy button of an owned pet is
    /// hidden and cannot be tapped. The number in each row is how many times the dog's price of 300
    /// may be taken.
    /// </summary>
    [Theory]
    [InlineData("owned", 0)]
    [InlineData("same cell twice", 1)]
    [InlineData("another cell meanwhile", 1)]
    public void A_purchase_is_not_started_for_owned_goods_or_while_a_spend_question_waits_so_nothing_is_charged_twice(string seam, int dogsCharged)
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        game.SetCoins(2000);
        ShopScene shop = game.OpenShop();
        PetShopItemMediator cat = game.PetCell(PetType.Cat).GetComponent<PetShopItemMediator>()!;
        PetShopItemMediator dog = game.PetCell(PetType.Dog).GetComponent<PetShopItemMediator>()!;
        PetShopItemMediator sheep = game.PetCell(PetType.Sheep).GetComponent<PetShopItemMediator>()!;

        switch (seam)
        {
            case "owned":
                cat.Purchase();
                break;
            case "same cell twice":
                dog.Purchase();
                // The first call has opened the spend question. The second finds it waiting and
                // does nothing, so one OK buys one dog.
                dog.Purchase();
                break;
            default:
                dog.Purchase();
                // The sheep is refused while the dog's question is open, and the OK that follows
                // still belongs to the dog.
                sheep.Purchase();
                break;
        }

        // The owned case opens no dialog, so both answers are given only when there is a question.
        // Declining to equip closes the last dialog and costs nothing.
        if (shop.SpendCoinsDialog.IsOpen)
            game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        game.Host.Step(3);
        if (shop.ChoosePetDialog.IsOpen)
            game.Tap(shop.ChoosePetDialog.ButtonCancel!);
        game.Host.Step(3);

        // One charge leaves 1700 coins and none leaves 2000.
        Assert.Equal(2000 - dogsCharged * 300, game.Progress.PlayerProfile.PetScore);
        Assert.False(game.Progress.PetsProvider.GetPetData(PetType.Sheep)!.IsPurchased);
        // A refused call must not even report a start, so the event counts match the number of
        // charges.
        Assert.Equal(dogsCharged, game.ShopEvents.Count(e => e.Name == "qn_item_purchase_started"));
        Assert.Equal(dogsCharged, game.ShopEvents.Count(e => e.Name == "qn_item_purchase_finished"));
    }

    [Fact]
    public void A_second_pet_asks_before_spending_and_offers_to_be_equipped()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        game.SetCoins(1000);
        ShopScene shop = game.OpenShop();
        PetShopItem dog = game.PetCell(PetType.Dog);

        game.Tap(dog.ButtonBuyPrice!);
        Assert.True(shop.SpendCoinsDialog.IsOpen);
        // The declined purchase comes first, to show that the same cell can be bought afterwards.
        game.Tap(shop.SpendCoinsDialog.ButtonCancel!);
        game.Host.Step(2);
        Assert.False(dog.ShopData!.IsPurchased);

        game.Tap(dog.ButtonBuyPrice!);
        game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        game.Host.Step(2);
        Assert.True(dog.ShopData.IsPurchased);
        Assert.True(shop.ChoosePetDialog.IsOpen);
        // Not equipped until the player says so: the cat stays.
        Assert.Equal(PetType.Cat, game.Progress.PetsProvider.SelectedPetData!.PetType);
        // Escape answers the equip question with a cancel. The purchase stands, the cat stays
        // equipped and the shop stays open.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.Step(2);
        Assert.Equal(PetType.Cat, game.Progress.PetsProvider.SelectedPetData!.PetType);
        Assert.Equal(ShopScene.NAME, Quillon.Engine.Scenes.SceneManager.ActiveScene?.Name);

        // The first attempt ends in a cancel and the second in a purchase, followed by the equip
        // question that Escape declined.
        Assert.Equal(
        [
            "qn_item_purchase_started", "qn_item_purchase_cancelled",
            "qn_item_purchase_started", "qn_item_purchase_finished", "qn_item_set_openeded", "qn_item_set_cancelled",
        ], game.ShopEvents.Select(e => e.Name));
        // Only the confirmed purchase was charged: 1000 less 300.
        Assert.Equal(700, game.Progress.PlayerProfile.PetScore);
    }

    [Fact]
    public void Skill_cells_stay_locked_below_pet_level_three_then_the_skill_is_bought_and_equipped()
    {
        using var game = new ShopFixture();
        // The first pet at level 2 is led through this by its tutorial; the second pet shows the shop's own way.
        PetData cat = game.Own(PetType.Dog, level: 2);
        game.SetCoins(1000);
        ShopScene shop = game.OpenShop();

        shop.ShowTab(shop.SkillsCategory);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        SkillShopItem bomb = shop.SkillsCategory.ShopItems[0];
        Assert.Equal(ActiveAbilityNames.Bomb, ((ActiveAbilityData)bomb.ShopData!).Name);
        Assert.True(bomb.LabelLocked!.ActiveSelf);
        Assert.False(bomb.ButtonBuyPrice!.Entity.ActiveSelf);
        // Level 2 opens the passive skill but not yet the active one, so just one of the two locks
        // shows.
        Assert.True(shop.PetPreview.LockActiveSkill!.ActiveSelf);
        Assert.False(shop.PetPreview.LockPassiveSkill!.ActiveSelf);

        shop.ShowTab(shop.PetsCategory);
        // The pets' grid has to be ready again after the tab change before its cell can be tapped.
        Assert.True(game.WaitForGrid(shop.PetsCategory));
        game.Tap(game.PetCell(PetType.Dog).ButtonUpgrade!);
        game.Tap(shop.UpgradePetDialog.ButtonOk!);
        game.Host.Step(2);
        // The variable named cat holds the dog's data.
        Assert.Equal(3, cat.Level);

        shop.ShowTab(shop.SkillsCategory);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        // The cell is taken from the grid again after the tab has been reopened, so the checks do
        // not rest on a cell from the earlier showing.
        bomb = shop.SkillsCategory.ShopItems[0];
        Assert.False(bomb.LabelLocked!.ActiveSelf);
        game.Tap(bomb.ButtonBuyPrice!);
        Assert.True(shop.SpendCoinsDialog.IsOpen);
        game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        game.Host.Step(2);

        // The dog had no active skill, so the new one is equipped without asking.
        Assert.False(shop.ChooseSkillDialog.IsOpen);
        Assert.Equal(ActiveAbilityNames.Bomb, cat.CurrentActiveAbility?.Name);
        Assert.Equal(SelectionState.Choosed, bomb.SelectionState);
        Assert.True(shop.PetPreview.ImageActiveSkill!.Entity.ActiveSelf);
        // 450 is the dog's price from level 2 to 3, where the cat's is 300. The rest is the
        // skill's own price.
        Assert.Equal(1000 - 450 - GameData.BOMB_PRICE, game.Progress.PlayerProfile.PetScore);
        // Searches for a single event, because the upgrade and the purchase have put others into
        // the same list.
        Assert.Contains(game.ShopEvents, e => e.ToString() == "qn_item_set_finished(source=skills, item_name=Bomb)");
    }

    [Fact]
    public void The_purchase_the_level_and_the_equipped_skill_survive_a_restart()
    {
        using var game = new ShopFixture();
        // The sum covers the cat, its two upgrades and the skill, with 7 coins over. Ending on
        // exactly 7 shows that each was charged once and that the balance was saved.
        game.SetCoins(100 + 150 + 300 + GameData.BOMB_PRICE + 7);
        ShopScene shop = game.OpenShop();
        PetShopItem cat = game.PetCell(PetType.Cat);
        game.Tap(cat.ButtonBuyPrice!);
        // Two rounds take the cat from level 1 to 3, the level at which skill cells unlock.
        for (int i = 0; i < 2; i++)
        {
            game.Tap(cat.ButtonUpgrade!);
            game.Tap(shop.UpgradePetDialog.ButtonOk!);
        }

        shop.ShowTab(shop.SkillsCategory);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        game.Tap(shop.SkillsCategory.ShopItems[0].ButtonBuyPrice!);
        // This is the pet's first active skill, so it is equipped at once and no further answer is
        // needed before the restart.
        game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        game.Host.Step(2);

        game.Restart();
        // The pet is read from the restarted game, since the objects above belong to the disposed
        // one.
        PetData restored = game.Progress.PetsProvider.SelectedPetData!;
        Assert.Equal(PetType.Cat, restored.PetType);
        Assert.Equal(3, restored.Level);
        Assert.Equal(ActiveAbilityNames.Bomb, restored.CurrentActiveAbility?.Name);
        Assert.Equal(7, game.Progress.PlayerProfile.PetScore);
    }
}
