/*
 * Checks the shop's two help panels, the burst played after an upgrade and the number put into a
 * translated text. The first three tests drive the real game through ShopFixture: they own a pet,
 * open the shop, wait for the skills' grid where they need it, and tap. The last needs only a bare
 * host, one label and a term it registers itself. Durations are measured by letting the host run
 * for a given time, not by waiting on the clock in the test.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Ui;

namespace Quillon.Orbwell.Tests.Shop;

public sealed class ShopHelpTests
{
    [Fact]
    public void The_short_help_opened_again_closes_its_full_duration_after_the_second_opening()
    {
        using var game = new ShopFixture();
        // Skill cells are locked below pet level 3, so the pet is given that level before the shop
        // opens.
        game.Own(PetType.Panda, level: 3);
        ShopScene shop = game.OpenShop();
        shop.ShowTab(shop.SkillsCategory);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));
        HelpShort help = shop.HelpShortPanel;

        game.Tap(shop.SkillsCategory.ShopItems[0]);
        Assert.True(help.IsOpen);
        Assert.Equal(Localization.GetTranslation("Skills/Bomb/Short"), help.InfoTmpText!.Text);
        // The second tap comes 2 seconds after the first. After 2 more the panel is still open, 4
        // seconds from the first opening, and it is closed 3.2 seconds from the second. A
        // countdown left running from the first opening would have closed it too early.
        game.Host.RunFor(2f);
        game.Tap(shop.SkillsCategory.ShopItems[2]);
        Assert.Equal(Localization.GetTranslation("Skills/Lightning/Short"), help.InfoTmpText!.Text);
        game.Host.RunFor(2f);
        Assert.True(help.IsOpen);
        game.Host.RunFor(1.2f);
        Assert.False(help.IsOpen);
    }

    [Fact]
    public void The_info_button_opens_the_long_help_and_the_back_key_closes_it_before_leaving()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat, level: 3);
        ShopScene shop = game.OpenShop();
        shop.ShowTab(shop.SkillsCategory);
        Assert.True(game.WaitForGrid(shop.SkillsCategory));

        game.Tap(shop.SkillsCategory.ShopItems[0].InfoButton!);
        Assert.True(shop.HelpLongPanel.IsOpen);
        Assert.Equal(Localization.GetTranslation("Skills/Bomb/Full"), shop.HelpLongPanel.InfoTmpText!.Text);
        Assert.Equal("Bomb", shop.HelpLongPanel.LabelTmpText!.Text);

        // One key press must be spent on the panel alone: it closes, and the shop is still the
        // active scene.
        game.Host.PressKey(Quillon.Engine.Inputs.KeyCode.Escape);
        game.Host.Step(2);
        Assert.False(shop.HelpLongPanel.IsOpen);
        Assert.Equal(ShopScene.NAME, Quillon.Engine.Scenes.SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void An_upgrade_plays_the_level_up_burst_on_the_preview_figure()
    {
        using var game = new ShopFixture();
        game.Own(PetType.Cat);
        game.SetCoins(150);
        ShopScene shop = game.OpenShop();
        // The burst's entity is inactive until it plays, so a search of active children alone
        // would miss it.
        LevelUpBurst burst = shop.PetPreview.CurrentPet!.GetComponentInChildren<LevelUpBurst>(includeInactive: true)!;
        Assert.False(burst.Entity.ActiveSelf);

        game.Tap(game.PetCell(PetType.Cat).ButtonUpgrade!);
        game.Tap(shop.UpgradePetDialog.ButtonOk!);
        game.Host.Step(2);
        Assert.True(burst.IsPlaying);
        Assert.True(burst.Entity.ActiveSelf);
        // The burst switches its own entity off when it ends, which must happen within these 1.5
        // seconds.
        game.Host.RunFor(1.5f);
        Assert.False(burst.Entity.ActiveSelf);
        // The home page's figures went with the home page: the provider finds the shop's.
        Assert.Same(shop.PetPreview.CurrentPet, game.Progress.PetsProvider.SelectedPet);
        Assert.Same(shop.PetPreview.CurrentPet, game.Progress.PetsProvider[PetType.Cat]);
    }

    /// <summary>
    /// Each occurrence of the parameter is replaced, so two places with 7 give "7 + 7". The last
    /// row has no parameter in its text: the label then keeps what it showed before, and the
    /// translation itself is not shown either.
    /// </summary>
    [Theory]
    [InlineData("Spend {COST} coins?", "{COST}", 42, "Spend 42 coins?")]
    [InlineData("{COST} + {COST}", "{COST}", 7, "7 + 7")]
    [InlineData("No number here", "{COST}", 7, "as it was")]
    public void A_translation_gets_its_number_only_where_it_names_the_parameter(string text, string param, int value, string shown)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        Localization.AddTerm("Test/Cost", Localization.DEFAULT_LANGUAGE, text);
        var entity = new Entity("Label");
        TextLabel label = entity.AddComponent(new TextLabel { Text = "as it was" });
        var replace = entity.AddComponent(new TextReplaceLocalizedParam { Term = "Test/Cost", ParamName = param });

        replace.ReplaceParamToInt(value);

        Assert.Equal(shown, label.Text);
    }
}
