/*
 * Builds a player out of owned pets and decors, asks for house ads many turns in a row and
 * compares the titles with a rotation written in the test data. A second test checks the wording
 * of the creatives against the decor or pet they carry. Both work on fresh GameAssets, so nothing
 * owned in one case reaches the next.
 */
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Desktop.AdSdk;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>Which house ads a player gets: never one for something the player owns, and each shows what it names.</summary>
public sealed class HouseAdCreativeTests
{
    /// <summary>The player's pets as "Type:level" (the first is selected) and decors, and the creatives that may run, by title.</summary>
    [Theory]
    [InlineData("", "", "Try the forest decor!|Meet Panda!|Cosy up the living room!|Meet Fox!")]
    [InlineData("Cat:1", "", "Try the forest decor!|Meet Panda!|Level up your pet!|Cosy up the living room!|Meet Fox!")]
    [InlineData("Panda:3", "", "Try the forest decor!|Cosy up the living room!|Meet Fox!")]
    [InlineData("Cat:2,Fox:1", "Forest", "Meet Panda!|Cosy up the living room!")]
    [InlineData("Dog:3,Panda:1,Fox:1", "Forest,Houseroom", "Blow bigger bubbles!")]
    public void A_player_is_offered_only_what_they_do_not_own_in_turn(string pets, string decors, string expected)
    {
        GameAssets assets = GameAssets.Create();
        // Each pet is selected right after it is bought and the last selection stands, so the list
        // is walked backwards: "Cat:2,Fox:1" buys Fox first and ends with Cat selected.
        foreach (string owned in pets.Split(',', StringSplitOptions.RemoveEmptyEntries).Reverse())
        {
            string[] parts = owned.Split(':');
            PetData pet = assets.PetsProvider.GetPetData(Enum.Parse<PetType>(parts[0]))!;
            Assert.True(pet.TryPurchase(static _ => true));
            // A bought pet counts as level 1, so "Dog:3" takes two upgrades and "Fox:1" none.
            for (int level = 1; level < int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture); level++)
                Assert.True(pet.TryUpgrade(static _ => true));
            Assert.True(assets.PetsProvider.TrySelectPet(pet.PetType));
        }

        foreach (string owned in decors.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(assets.DecorProvider.GetDecor(Enum.Parse<DecorType>(owned))!.TryPurchase(static _ => true));

        int turn = 0;
        var titles = new List<string>();
        // Two rounds' worth of turns, with the same counter passed by reference, so the rotation
        // is also seen starting over.
        for (int i = 0; i < 2 * HouseAdCreative.All.Count; i++)
            titles.Add(HouseAdCreative.Next(ref turn, assets.PetsProvider, assets.DecorProvider).Title);

        string[] wanted = expected.Split('|');
        // The expected titles repeat by remainder: with four wanted, turn 4 must give the first
        // again, and with one wanted every turn must give it.
        Assert.Equal(titles.Select((_, i) => wanted[i % wanted.Length]), titles);
    }

    [Fact]
    public void Each_creative_names_what_its_picture_shows_and_never_repeats_its_title_in_the_call_to_action()
    {
        var assets = GameAssets.Create();
        foreach (HouseAdCreative creative in HouseAdCreative.All.Append(HouseAdCreative.Coins))
        {
            string text = (creative.Title + " " + creative.Line).ToLowerInvariant();
            // A decor is looked at before a pet, and a pet before the level-up flag; a creative
            // with none of them only has its title checked below.
            if (creative.Decor is { } decor)
                Assert.Contains(decor == DecorType.Forest ? "forest" : "room", text);
            else if (creative.Pet != PetType.None)
                Assert.Contains(creative.Pet.ToString().ToLowerInvariant(), text);
            else if (creative.LevelUp)
                Assert.Contains("your pet", text);
            Assert.DoesNotContain(HouseAdCreative.CALL_TO_ACTION.ToLowerInvariant(), creative.Title.ToLowerInvariant());
        }

        // The level-up creative must show whichever pet is selected, so a Dog is bought and
        // selected first.
        Assert.True(assets.PetsProvider.GetPetData(PetType.Dog)!.TryPurchase(static _ => true));
        Assert.True(assets.PetsProvider.TrySelectPet(PetType.Dog));
        Assert.Equal(PetType.Dog, HouseAdCreative.All.Single(c => c.LevelUp).PetShown(assets.PetsProvider));
    }
}
