/*
 * Checks what the player sees of their progress: the level's number, the flight of the starting
 * coins, and the pet named on the home page. Two fixtures opened one after the other on the same
 * temporary folder act as two launches of the game, so the second reads what the first saved. The
 * first must be disposed before the second opens.
 */
using Quillon.Orbwell.Hud;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;
using Quillon.Orbwell.Ui;

namespace Quillon.Orbwell.Tests.Level;

/// <summary>Where the player is: the level's number in the HUD, and the starting gift seen arriving.</summary>
public sealed class LevelNumberTests
{
    [Fact]
    public void Levels_are_counted_from_one_an_ended_level_moves_on_and_a_level_left_early_is_played_again()
    {
        using var folder = new TempFolder();
        // A two-second clock brings the result quickly. The block disposes this launch before the
        // next one reads the folder.
        using (var level = new LevelFixture(levelSeconds: 2f, dataFolder: folder.Path))
        {
            level.Host.RunFor(0.2f);
            Assert.Equal("Level 1", level.Scene.LevelText.Text);
            Assert.True(level.Host.RunUntil(() => level.Scene.Awesome.Panel.Entity.ActiveSelf || level.Scene.GoodGame.Panel.Entity.ActiveSelf, 30f), "No result.");
            // Called directly instead of through the button, so either result panel will do.
            GameScene.PlayAgain();
            level.Host.RunFor(0.2f);
            Assert.Equal("Level 2", level.Scene.LevelText.Text);
            Assert.Equal(2, LevelCounter.LevelNumber);
        }

        // The second level was left before its result: the next launch plays it again.
        using (var again = new LevelFixture(dataFolder: folder.Path))
        {
            again.Host.RunFor(0.2f);
            Assert.Equal("Level 2", again.Scene.LevelText.Text);
        }
    }

    [Fact]
    public void The_starting_gift_flies_into_the_coin_counter_which_counts_up_to_the_balance()
    {
        using var level = new LevelFixture();
        level.Host.RunFor(0.1f);
        CoinGiftFlight gift = level.Scene.CoinGift;
        Assert.True(gift.IsFlying);
        // The counter starts at 0 and reaches the gift's full amount only once the flight is over.
        Assert.Equal("0", level.Scene.CoinsText.Text);

        Assert.True(level.Host.RunUntil(() => !gift.IsFlying, 5f));

        Assert.Equal(gift.CoinCount, gift.Landed);
        Assert.Equal(level.Scene.StartPetScore.ScoreCount.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Scene.CoinsText.Text);
    }

    [Fact]
    public void A_level_after_the_gift_was_received_flies_no_coins()
    {
        using var folder = new TempFolder();
        using (var first = new LevelFixture(dataFolder: folder.Path))
            first.Host.RunFor(0.2f);
        // Declared after the folder, so it is disposed before it: using declarations are released
        // in reverse order.
        using var second = new LevelFixture(dataFolder: folder.Path);
        second.Host.RunFor(0.2f);
        Assert.False(second.Scene.CoinGift.IsFlying);
    }

    /// <summary>
    /// Without a profile there is no pet and the caption is empty. A profile that names a pet but
    /// no level counts as level 1.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("pet=Panda,level=3", "Panda · level 3")]
    [InlineData("pet=Cat", "Cat · level 1")]
    public void The_home_page_names_the_selected_pet_and_its_level(string? profile, string caption)
    {
        using var folder = new TempFolder();
        // Stays null when no profile is given, so the game starts without a prepared player.
        Quillon.Orbwell.Player.DevProfile? prepared = null;
        if (profile is not null)
            Assert.True(Quillon.Orbwell.Player.DevProfile.TryParse(profile, out prepared, out _));
        using var host = new Quillon.Engine.Hosting.HeadlessHost(new Quillon.Engine.Hosting.HostOptions { DataFolder = folder.Path, Seed = 1, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { StartScene = HomeScene.NAME, DevProfile = prepared });
        host.RunFor(0.3f);

        Assert.Equal(caption, OrbwellGame.ScenesOf(host).Home!.PetCaption.Label!.Text);
    }
}
