/*
 * Checks the pet collection as a whole: its contents and order, which pet may be selected, and how
 * its state is saved, restored and reset. Tests build a new provider from GameData and reach
 * single pets through GetPetData. Round trips use a second provider, so that what it holds after
 * RestoreState can only come from the snapshot or from its own defaults.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Pets;

public sealed class PetsProviderTests
{
    private static bool Pay(int amount) => true;

    [Fact]
    public void The_collection_holds_six_pets_in_shop_order_each_with_the_timer_and_an_active_skill()
    {
        PetsProvider provider = GameData.CreatePetsProvider();

        Assert.Equal([PetType.Cat, PetType.Dog, PetType.Sheep, PetType.Fox, PetType.Pig, PetType.Panda], provider.Pets.Select(p => p.PetType));
        Assert.All(provider.Pets, pet =>
        {
            Assert.IsType<TimerAbility>(Assert.Single(pet.PassiveAbilities));
            Assert.NotEmpty(pet.ActiveAbilities);
            Assert.Equal([2, 3], pet.LevelUpgradeCosts.Select(c => c.Level));
        });
        Assert.Equal(100, provider.Pets[0].Price);
        // Pets do not share a timer object, so a change to one pet's skill cannot show up in
        // another's.
        Assert.NotSame(provider.Pets[0].PassiveAbilities[0], provider.Pets[1].PassiveAbilities[0]);
        // Two reads of Pets give two different objects, so callers should not compare them by
        // reference.
        Assert.NotSame(provider.Pets, provider.Pets);
    }

    [Fact]
    public void Only_an_owned_pet_can_be_selected_and_none_always_can()
    {
        PetsProvider provider = GameData.CreatePetsProvider();
        provider.GetPetData(PetType.Cat)!.TryPurchase(Pay);
        Assert.True(provider.TrySelectPet(PetType.Cat));

        // The Dog is not owned, so the call fails and the earlier selection of the Cat survives.
        Assert.False(provider.TrySelectPet(PetType.Dog));
        Assert.Equal(PetType.Cat, provider.SelectedPetData!.PetType);

        provider.SelectNone();
        Assert.Null(provider.SelectedPetData);
        Assert.True(provider.TrySelectPet(PetType.None));
    }

    [Fact]
    public void A_snapshot_round_trips_and_a_pet_the_file_does_not_know_starts_fresh()
    {
        PetsProvider provider = GameData.CreatePetsProvider();
        PetData cat = provider.GetPetData(PetType.Cat)!;
        cat.TryPurchase(Pay);
        cat.TryUpgrade(Pay);
        provider.TrySelectPet(PetType.Cat);
        PetsProvider.State saved = provider.SaveState();

        PetsProvider restored = GameData.CreatePetsProvider();
        PetData panda = restored.GetPetData(PetType.Panda)!;
        // The Panda is bought before the restore, so the later check proves that a pet without a
        // stored state is reset, not just left alone.
        panda.TryPurchase(Pay);
        restored.RestoreState(new PetsProvider.State(saved.SelectedPetType, saved.PetsStates.Where(s => s.PetType != PetType.Panda).ToArray()));

        Assert.Equal(PetType.Cat, restored.SelectedPetData!.PetType);
        Assert.Equal((2, true), (restored.GetPetData(PetType.Cat)!.Level, restored.GetPetData(PetType.Cat)!.IsPurchased));
        Assert.False(panda.IsPurchased);
        Assert.Equal(saved.PetsStates.Length, provider.Pets.Length);
    }

    [Fact]
    public void A_stored_selection_of_a_missing_pet_leaves_none_selected_and_the_reset_clears_everything()
    {
        PetsProvider provider = GameData.CreatePetsProvider();
        // The value 6 is the Panda. It is selected although it has no stored state and was not
        // bought: unlike TrySelectPet, a restore does not ask for ownership.
        provider.RestoreState(new PetsProvider.State((PetType)6, []));
        Assert.Equal(PetType.Panda, provider.SelectedPetData!.PetType);

        // This provider holds the Cat alone, so the stored Dog cannot be found and the selection
        // ends up null.
        var partial = new PetsProvider { PetList = [GameData.CreatePetsProvider().GetPetData(PetType.Cat)!] };
        partial.RestoreState(new PetsProvider.State(PetType.Dog, []));
        Assert.Null(partial.SelectedPetData);

        provider.ResetToDefaultState();
        Assert.Null(provider.SelectedPetData);
        Assert.All(provider.Pets, p => Assert.False(p.IsPurchased));
    }
}
