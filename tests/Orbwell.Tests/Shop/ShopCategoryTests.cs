/*
 * Checks the shop's tabs, whose grids of pages, rows and cells are built over several frames, and
 * what selecting and buying in them does. All but the last test run the game through ShopFixture;
 * the last builds a category by hand on a bare host to choose its grid size. After ShowTab a test
 * must let the grid finish, mostly through WaitForGrid, before it reads cells. Two states are kept
 * apart throughout: the selected cell is the one being previewed, the chosen one is what the
 * player has equipped.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tests.Shop;

public sealed class ShopCategoryTests
{
    [Fact]
    public void The_grid_grows_by_one_row_or_one_cell_per_frame_and_shows_only_when_complete()
    {
        using var game = new ShopFixture();
        ShopScene shop = game.OpenShop();
        shop.ShowTab(shop.DecorCategory);
        DecorShopCategory decor = shop.DecorCategory;

        int frames = 0;
        int lastParts = 0;
        // The limit of 100 frames turns a grid that never completes into a failed assertion
        // instead of an endless loop.
        while (!decor.IsInitialized && frames < 100)
        {
            game.Host.Step();
            frames++;
            int parts = decor.Rows.Count + decor.ShopItems.Count;
            // Rows and cells are counted together, so a frame that added a row and a cell at once
            // would give 2 and fail.
            Assert.InRange(parts - lastParts, 0, 1);
            lastParts = parts;
            if (!decor.IsInitialized)
                Assert.All(decor.Pages, page => Assert.False(page.ActiveSelf));
        }

        // One page of 2 rows × 3 slots: the three themes and the cell after them, one a frame.
        Assert.Single(decor.Pages);
        Assert.Equal(2, decor.Rows.Count);
        Assert.Equal(4, decor.ShopItems.Count);
        // Two rows and four cells make six parts, so at one a frame it takes at least six; the
        // seventh allows for one frame that adds nothing.
        Assert.InRange(frames, 6, 7);
        Assert.All(decor.ShopItems, cell => Assert.True(cell.Entity.ActiveInHierarchy));
        Assert.Equal(3, decor.ShopItems.Count(c => c.IsShopDataNotNull));
        // The fourth cell has no goods behind it, so it must not be pressable.
        Assert.All(decor.ShopItems.Skip(3), cell => Assert.False(cell.ButtonClick!.Interactable));
    }

    /// <summary>
    /// A page has 2 × 3 = 6 slots. Six pets fill it, so no further cell appears; three skills or
    /// decors leave room, and one placeholder makes four cells.
    /// </summary>
    [Theory]
    [InlineData("pets", 6, false)]
    [InlineData("skills", 3, true)]
    [InlineData("decor", 3, true)]
    public void A_tab_shows_its_goods_and_at_most_one_more_coming_cell_where_its_page_has_room(string tab, int goods, bool moreComing)
    {
        using var game = new ShopFixture();
        game.Own(PetType.Panda, level: 3);
        ShopScene shop = game.OpenShop();
        Component category = tab switch
        {
            "pets" => shop.PetsCategory,
            "skills" => shop.SkillsCategory,
            _ => shop.DecorCategory,
        };
        shop.ShowTab((IShopCategory)category);
        Assert.True(game.WaitForGrid(category));
        game.Host.Step(2);

        (List<IShopItem> cells, int pages) = tab switch
        {
            "pets" => ([.. shop.PetsCategory.ShopItems], shop.PetsCategory.Pages.Count),
            "skills" => ([.. shop.SkillsCategory.ShopItems], shop.SkillsCategory.Pages.Count),
            _ => ((List<IShopItem>)[.. shop.DecorCategory.ShopItems], shop.DecorCategory.Pages.Count),
        };
        // Searches by entity name and counts only labels that are visible, so a hidden placeholder
        // does not count.
        List<TextLabel> placeholders = category.Entity.GetComponentsInChildren<TextLabel>()
            .Where(l => l.Entity.Name == "Coming Soon" && l.Entity.ActiveInHierarchy).ToList();

        Assert.Equal(goods, cells.Count(c => c.IsShopDataNotNull));
        Assert.Equal(goods + (moreComing ? 1 : 0), cells.Count);
        Assert.Equal(moreComing ? 1 : 0, placeholders.Count);
        if (moreComing)
            Assert.Equal(Quillon.Engine.Localization.Localization.GetTranslation("Shop/MoreComing"), placeholders[0].Text);
        Assert.Equal(1, pages);
    }

    [Fact]
    public void Reopening_a_category_builds_a_fresh_grid_and_the_old_cells_no_longer_report()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        ShopScene shop = game.OpenShop();
        PetsShopCategory pets = shop.PetsCategory;
        // Copied into a list of its own, because the category drops its cells when its tab is
        // left.
        List<PetShopItem> old = [.. pets.ShopItems];
        var selected = new List<PetShopItem>();
        pets.ShopItemSelected += selected.Add;

        shop.ShowTab(shop.DecorCategory);
        game.Host.Step();
        Assert.Empty(pets.ShopItems);
        shop.ShowTab(pets);
        Assert.True(game.WaitForGrid(pets));

        Assert.Empty(pets.ShopItems.Intersect(old));
        Assert.All(old, cell => Assert.True(cell.IsDestroyed));
        // The equipped pet is chosen and selected again in the new grid.
        Assert.Equal(PetType.Cat, pets.SelectedPetShopItem?.ShopData?.PetType);
        Assert.Equal(SelectionState.Choosed, pets.ChoosedShopItem!.SelectionState);

        // Building the new grid has selected the equipped pet again, and that report must not
        // count below.
        selected.Clear();
        old[1].Select();
        Assert.Empty(selected);
        // The counterpart of the old cell: the same place in the new grid does report, so the
        // empty list above is not due to a lost subscription.
        pets.ShopItems[1].Select();
        Assert.Equal([pets.ShopItems[1]], selected);
    }

    [Fact]
    public void Selecting_an_unbought_cell_previews_it_and_keeps_the_equipped_one()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        ShopScene shop = game.OpenShop();
        PetShopItem cat = game.PetCell(PetType.Cat);
        PetShopItem fox = game.PetCell(PetType.Fox);

        game.Tap(fox);
        Assert.Equal(SelectionState.Selected, fox.SelectionState);
        Assert.Same(fox, shop.PetsCategory.SelectedShopItem);
        // Selecting moves only the highlight. The cat's cell shows no state any more, yet it
        // remains the category's chosen item and the provider's selected pet.
        Assert.Same(cat, shop.PetsCategory.ChoosedShopItem);
        Assert.Equal(SelectionState.None, cat.SelectionState);
        Assert.Equal(PetType.Cat, game.Progress.PetsProvider.SelectedPetData!.PetType);
        Assert.Equal(PetType.Fox, shop.PetPreview.CurrentPet?.PetType);
        Assert.Same(fox.ShopData, shop.PetPreview.ShownPet);
    }

    [Fact]
    public void A_decor_preview_shows_its_background_and_closing_the_tab_restores_the_equipped_one()
    {
        using var game = new ShopFixture();
        ShopScene shop = game.OpenShop();
        DecorProvider decors = game.Progress.DecorProvider;
        Decor standard = decors.SelectedDecor!;
        Assert.Same(standard.BackgroundSprite, shop.DecorPreview.ImageBackTop!.Sprite);

        shop.ShowTab(shop.DecorCategory);
        Assert.True(game.WaitForGrid(shop.DecorCategory));
        DecorShopItem forest = shop.DecorCategory.ShopItems.First(c => c.ShopData?.DecorType == DecorType.Forest);
        game.Tap(forest);
        Assert.Same(forest.ShopData, shop.DecorPreview.ShownDecor);
        Assert.Same(forest.ShopData!.BackgroundSprite, shop.DecorPreview.ImageBackTop!.Sprite);
        // The preview shows the forest, while the equipped decor stays the same until it is bought
        // and put on.
        Assert.Same(standard, decors.SelectedDecor);

        // Leaving the tab without buying is what ends the preview.
        game.Tap(shop.PetsTab);
        Assert.Same(standard, shop.DecorPreview.ShownDecor);
        Assert.Same(standard.BackgroundSprite, shop.DecorPreview.ImageBackTop!.Sprite);
    }

    [Fact]
    public void Buying_a_decor_asks_twice_and_puts_it_on()
    {
        using var game = new ShopFixture();
        // Exactly the price, so the purchase is just possible and must leave 600 - 600 = 0 coins.
        game.SetCoins(GameData.HOUSEROOM_PRICE);
        ShopScene shop = game.OpenShop();
        shop.ShowTab(shop.DecorCategory);
        Assert.True(game.WaitForGrid(shop.DecorCategory));
        DecorShopItem room = shop.DecorCategory.ShopItems.First(c => c.ShopData?.DecorType == DecorType.Houseroom);

        game.Tap(room.ButtonBuyPrice!);
        // Agreeing to the price only buys the decor; its answer opens the second dialog, which
        // asks whether to put it on.
        game.Tap(shop.SpendCoinsDialog.ButtonOk!);
        Assert.True(shop.ChooseDecorDialog.IsOpen);
        game.Tap(shop.ChooseDecorDialog.ButtonOk!);
        // Gives the second answer the frames it may need to reach its callback.
        game.Host.Step(2);

        Assert.Equal(DecorType.Houseroom, game.Progress.DecorProvider.SelectedDecor!.DecorType);
        Assert.Equal(0, game.Progress.PlayerProfile.PetScore);
        // The order matters as well as the content: each purchase event precedes those for putting
        // the decor on, and only the purchase events carry the price.
        Assert.Equal(
        [
            "qn_item_purchase_started(source=decor, item_name=Houseroom, item_price=600)",
            "qn_item_purchase_finished(source=decor, item_name=Houseroom, item_price=600)",
            "qn_item_set_openeded(source=decor, item_name=Houseroom)",
            "qn_item_set_finished(source=decor, item_name=Houseroom)",
        ], game.ShopEvents.Select(e => e.ToString()));
    }

    /// <summary>
    /// An offset of 0 leaves a balance equal to the price, which is enough; -1 leaves one coin too
    /// few.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void Not_enough_coins_is_raised_one_frame_after_the_balance_falls_below_the_price(int offset, bool expected)
    {
        using var game = new ShopFixture();
        game.SetCoins(1000);
        game.OpenShop();
        // The cells look at the balance once as they start.
        game.Host.Step(2);
        PetShopItem cat = game.PetCell(PetType.Cat);
        PetShopItemMediator mediator = cat.GetComponent<PetShopItemMediator>()!;
        int raised = 0;
        // Added after the cells' first look at the balance, so that look cannot be counted.
        mediator.NotEnoughCoins.AddListener(() => raised++);

        game.SetCoins(cat.Price + offset);
        // The change of balance itself raises nothing; the signal comes only once frames run.
        Assert.Equal(0, raised);
        game.Host.Step(2);

        Assert.Equal(expected ? 1 : 0, raised);
        Assert.Equal(expected, cat.GetComponent<NotEnoughCoinsView>()!.IsShort);
    }

    [Fact]
    public void A_catalogue_longer_than_the_grid_gets_whole_pages_more()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        // Five pets against a grid of two columns and one row, so two to a page.
        var pets = new PetsProvider { PetList = [.. Enumerable.Range(1, 5).Select(i => new PetData { PetType = (PetType)i, PurchasePrice = 10 * i })] };
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Canvas());
        var cell = new Prefab<PetShopItem>("Cell", root => root.AddComponent(new PetShopItem())) { Ui = true };
        var part = new Prefab<Component>("Part", root => root.AddComponent(new EvenLayout())) { Ui = true };
        var view = new Prefab<PageScrollMediator>("View", root => root.AddComponent(new PageScrollMediator { PageView = root.AddComponent(new PageView()) })) { Ui = true };
        var host2 = new Entity("Category", canvas.Transform, ui: true);
        // Inactive while the category is attached, so that it starts to build only when it is
        // switched on below, with everything in place.
        host2.SetActive(false);
        PetsShopCategory category = host2.AddComponent(new PetsShopCategory
        {
            PetsProvider = pets,
            ShopItemTemplate = cell,
            PageTemplate = part,
            RowTemplate = part,
            PageScrollTemplate = view,
            ColumnCount = 2,
            RowCount = 1,
            StartPagesCount = 2,
        });
        host2.SetActive(true);
        Assert.True(host.RunUntil(() => category.IsInitialized, 2f));

        // Four cells would leave the fifth pet out: a third page is made.
        Assert.Equal(3, category.Pages.Count);
        Assert.Equal(6, category.ShopItems.Count);
        // The cells follow the order of the catalogue.
        Assert.Equal(pets.PetList, category.ShopItems.Take(5).Select(c => c.ShopData));
        Assert.Equal(3, category.PageScroll!.PageView.PageCount);
    }
}
