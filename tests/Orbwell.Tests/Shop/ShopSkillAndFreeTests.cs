/*
 * Checks two less usual ways of buying: a skill with its spend question switched off, and goods
 * that cost nothing. The first test plays the real game through ShopFixture with a pet that
 * already has a skill equipped. The second builds one decor cell, its mediator and both dialogs by
 * hand on a bare host, so only the parts it wires together take part. In both, leaving out the
 * spend question must not leave out the question about equipping.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tests.Shop;

public sealed class ShopSkillAndFreeTests
{
    [Fact]
    public void Without_the_buy_dialog_a_second_skill_is_bought_at_once_but_still_offered_before_it_is_equipped()
    {
        using var game = new ShopFixture();
        PetData panda = game.Own(PetType.Panda, level: 3);
        // The skill is purchased before it is selected, and no coins are involved. It makes the
        // lightning a second skill, which is what brings up the equip question.
        panda.ActiveAbilities[0].Purchase();
        Assert.True(panda.TrySelectAbility(panda.ActiveAbilities[0]));
        game.SetCoins(1000);
        ShopScene shop = game.OpenShop();
        shop.ShowTab(shop.SkillsCategory);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        SkillShopItem bomb = shop.SkillsCategory.ShopItems[0];
        SkillShopItem lightning = shop.SkillsCategory.ShopItems[2];
        Assert.Same(bomb, shop.SkillsCategory.ChoosedShopItem);

        // Switches off the question for this cell only. The purchase then happens on the tap
        // itself, while the bomb stays equipped until the next dialog is confirmed.
        lightning.GetComponent<SkillShopItemMediator>()!.ShowDialogToBuy = false;
        game.Tap(lightning.ButtonBuyPrice!);
        Assert.False(shop.SpendCoinsDialog.IsOpen);
        Assert.True(lightning.IsPurchased);
        Assert.True(shop.ChooseSkillDialog.IsOpen);
        Assert.Equal(ActiveAbilityNames.Bomb, panda.CurrentActiveAbility!.Name);

        game.Tap(shop.ChooseSkillDialog.ButtonOk!);
        game.Host.Step(2);
        Assert.Equal(ActiveAbilityNames.Lightning, panda.CurrentActiveAbility!.Name);
        // Equipping one skill must release the other, so that a single cell is marked as chosen.
        Assert.Equal(SelectionState.None, bomb.SelectionState);
        Assert.Equal(SelectionState.Choosed, lightning.SelectionState);
        Assert.Equal(1000 - GameData.LIGHTNING_PRICE, game.Progress.PlayerProfile.PetScore);
    }

    [Fact]
    public void Goods_priced_nothing_are_bought_without_a_spend_dialog_and_show_free()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var decor = new Decor { DecorType = DecorType.Forest, Price = 0 };
        var profile = new PlayerProfile();
        var root = new Entity("Cell", null, ui: true);
        var price = new Entity("Price", root.Transform, ui: true).AddComponent(new TextLabel { Text = "authored" });
        var cell = root.AddComponent(new DecorShopItem { TextPrice = price });
        var dialogRoot = new Entity("Choose Root");
        var choose = new Entity("Choose").AddComponent(new SuggestionChooseDecorDialog { Root = dialogRoot });
        // The dialog starts out hidden, so finding it open later can only be the result of the
        // purchase.
        dialogRoot.SetActive(false);
        var spend = new Entity("Spend").AddComponent(new SuggestionSpendCoinsDialog());
        var mediator = root.AddComponent(new DecorShopItemMediator { ShopItem = cell, PlayerProfile = profile, SuggestionSpendCoinsDialog = spend, Dialog = choose });
        int free = 0;
        // The listener has to be attached before Initialize, which raises the event while it sets
        // up the cell.
        cell.SetPriceFree.AddListener(() => free++);

        cell.Initialize(decor, unlocked: false);
        Assert.Equal(1, free);
        // For a price of 0 the cell raises the event and leaves the price label's own text alone.
        Assert.Equal("authored", price.Text);
        mediator.Purchase();

        Assert.True(decor.IsPurchased);
        Assert.False(spend.IsOpen);
        Assert.True(choose.IsOpen);
        // A cell cannot be initialized without goods: null throws, even when it is passed as
        // unlocked.
        Assert.Throws<NullReferenceException>(() => cell.Initialize(null!, true));
    }
}
