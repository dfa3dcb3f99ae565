/*
 * Checks the rules of a single pet: buying, upgrading, equipping skills, saving and restoring.
 * Tests take a new Dog from GameData and pass a payment callback to the purchase and upgrade
 * methods, where Pay accepts and notes the amount in _charged and Refuse declines. Watch turns the
 * pet's events into strings in _events, so a test can compare their order and also prove that a
 * step stayed silent. xUnit creates a new instance of the class for each test, so both lists start
 * empty.
 */
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Pets;

public sealed class PetDataTests
{
    private readonly List<string> _events = new();
    private readonly List<int> _charged = new();

    private static PetData NewDog() => GameData.CreatePetsProvider().GetPetData(PetType.Dog)!;

    private bool Pay(int amount)
    {
        _charged.Add(amount);
        return true;
    }

    private static bool Refuse(int amount) => false;

    /// <summary>
    /// Records only what happens after the call, so steps that should not count must run before it
    /// or be followed by _events.Clear(). Returns the same pet so that it can wrap the creation.
    /// </summary>
    private PetData Watch(PetData pet)
    {
        pet.LevelChanged += level => _events.Add($"level {level}");
        pet.Purchased += () => _events.Add("purchased");
        pet.PassiveSkillChanged += skill => _events.Add("passive " + skill.NameString);
        pet.ActiveSkillChanged += skill => _events.Add("active " + skill.NameString);
        return pet;
    }

    /// <summary>
    /// Price means the purchase cost while the pet is not owned, then the cost of the next level.
    /// For the Dog that is 300 to buy, 250 for level 2, 450 for level 3 and 0 once no level is
    /// left.
    /// </summary>
    [Fact]
    public void Price_is_the_purchase_price_then_each_next_level_and_zero_at_the_top()
    {
        PetData dog = Watch(NewDog());
        Assert.Equal(300, dog.Price);
        Assert.False(dog.IsCanUpgrade);

        Assert.True(dog.TryPurchase(Pay));
        Assert.Equal(["purchased"], _events);
        Assert.Equal(250, dog.Price);
        Assert.True(dog.IsCanUpgrade);

        Assert.True(dog.TryUpgrade(Pay));
        Assert.Equal(450, dog.Price);
        Assert.True(dog.TryUpgrade(Pay));

        Assert.Equal(3, dog.Level);
        Assert.False(dog.IsCanUpgrade);
        Assert.Equal(0, dog.Price);
        Assert.Equal([300, 250, 450], _charged);
        // At the top level the upgrade fails before the payment callback runs, which the unchanged
        // count of three charges proves.
        Assert.False(dog.TryUpgrade(Pay));
        Assert.Equal(3, _charged.Count);
    }

    [Fact]
    public void A_refused_payment_changes_nothing()
    {
        PetData dog = Watch(NewDog());
        Assert.False(dog.TryPurchase(Refuse));
        Assert.False(dog.IsPurchased);

        // The pet has to be owned first, because an unowned pet cannot be upgraded and the refused
        // payment would then not be what is tested.
        dog.TryPurchase(Pay);
        Assert.False(dog.TryUpgrade(Refuse));
        Assert.Equal(1, dog.Level);
        Assert.Null(dog.CurrentPassiveAbility);
        Assert.Equal(["purchased"], _events);
    }

    [Fact]
    public void Level_two_equips_the_first_passive_skill_quietly_and_level_three_keeps_it()
    {
        PetData dog = Watch(NewDog());
        dog.TryPurchase(Pay);
        _events.Clear();

        dog.TryUpgrade(Pay);
        // Reaching level 2 fills the passive slot without raising PassiveSkillChanged, so the
        // level event stands alone.
        Assert.Equal(["level 2"], _events);
        Assert.Same(dog.PassiveAbilities[0], dog.CurrentPassiveAbility);

        dog.TryUpgrade(Pay);
        Assert.Equal(["level 2", "level 3"], _events);
        Assert.Same(dog.PassiveAbilities[0], dog.CurrentPassiveAbility);
        Assert.Null(dog.CurrentActiveAbility);
    }

    [Fact]
    public void Skills_are_equipped_by_name_from_the_pet_own_list()
    {
        PetData dog = Watch(NewDog());
        // A separate object with the same skill name as one in the Dog's list. The pet looks up
        // the name and equips its own instance, so the argument itself is never stored.
        LightningAbility otherAsset = GameData.CreateLightning("elsewhere");

        Assert.True(dog.TrySelectAbility(otherAsset));
        Assert.Same(dog.ActiveAbilities[1], dog.CurrentActiveAbility);
        Assert.Equal(["active Lightning"], _events);

        // Selecting the skill that is already equipped returns false and raises no second event.
        Assert.False(dog.TrySelectAbility(dog.ActiveAbilities[1]));
        Assert.Equal(["active Lightning"], _events);

        // The Dog has no skill of this name, so the call fails and Lightning stays equipped.
        Assert.False(dog.TrySelectAbility(GameData.CreateColoring("elsewhere")));
        Assert.Same(dog.ActiveAbilities[1], dog.CurrentActiveAbility);

        // A timer made for the Cat still matches by name. Equipping a passive skill succeeds
        // without an event, as the unchanged _events at the end shows.
        Assert.True(dog.TrySelectAbility(GameData.CreateTimer(PetType.Cat)));
        Assert.Same(dog.PassiveAbilities[0], dog.CurrentPassiveAbility);
        Assert.False(dog.TrySelectAbility(dog.PassiveAbilities[0]));
        Assert.False(dog.TrySelectAbility(null));
        Assert.Equal(["active Lightning"], _events);
    }

    [Fact]
    public void A_snapshot_restores_without_events_and_skills_missing_from_it_are_not_owned()
    {
        PetData dog = NewDog();
        dog.TryPurchase(Pay);
        dog.TryUpgrade(Pay);
        dog.TryUpgrade(Pay);
        dog.ActiveAbilities[0].TryPurchase(Pay);
        dog.ActiveAbilities[1].TryPurchase(Pay);
        dog.TrySelectAbility(dog.ActiveAbilities[1]);
        PetData.State saved = dog.SaveState();

        PetData fresh = Watch(NewDog());
        // Lists Bomb as the one active skill state but keeps Lightning as the equipped name, so
        // the equipped skill is absent from the owned ones.
        var onlyBomb = new PetData.State(saved.PetType, saved.Level, saved.IsPurchased, saved.CurrentPassiveAbilityName, saved.CurrentActiveAbilityName,
            saved.PassiveAbilitiesStates, [new ActiveAbilityData.State(ActiveAbilityNames.Bomb, true)]);
        // Lightning is owned before the restore, so the final check proves that RestoreState
        // clears the flag and not merely that it was never set.
        fresh.ActiveAbilities[1].Purchase();
        fresh.RestoreState(onlyBomb);

        Assert.Empty(_events);
        Assert.Equal((3, true), (fresh.Level, fresh.IsPurchased));
        Assert.Same(fresh.PassiveAbilities[0], fresh.CurrentPassiveAbility);
        Assert.Same(fresh.ActiveAbilities[1], fresh.CurrentActiveAbility);
        Assert.True(fresh.ActiveAbilities[0].IsPurchased);
        Assert.False(fresh.ActiveAbilities[1].IsPurchased);
    }

    /// <summary>
    /// The Dog has levels 1 to 3, so a stored 40 becomes 3 and a stored -2 becomes 1.
    /// </summary>
    [Fact]
    public void A_stored_level_outside_the_pet_range_is_clamped()
    {
        PetData dog = NewDog();
        dog.RestoreState(new PetData.State(PetType.Dog, 40, true, PassiveAbilityNames.None, ActiveAbilityNames.None, [], []));
        Assert.Equal(3, dog.Level);
        dog.RestoreState(new PetData.State(PetType.Dog, -2, true, PassiveAbilityNames.None, ActiveAbilityNames.None, [], []));
        Assert.Equal(1, dog.Level);
    }

    [Fact]
    public void The_first_launch_state_is_level_one_not_owned_nothing_equipped()
    {
        PetData dog = NewDog();
        dog.TryPurchase(Pay);
        dog.TryUpgrade(Pay);
        dog.ActiveAbilities[0].TryPurchase(Pay);
        dog.TrySelectAbility(dog.ActiveAbilities[0]);

        dog.ResetToDefaultState();

        Assert.Equal((1, false), (dog.Level, dog.IsPurchased));
        Assert.Null(dog.CurrentPassiveAbility);
        Assert.Null(dog.CurrentActiveAbility);
        Assert.All(dog.ActiveAbilities, a => Assert.False(a.IsPurchased));
        // The pet of type None is the exception: after a reset it counts as purchased, while the
        // Dog does not.
        Assert.True(new PetData { PetType = PetType.None }.Also(p => p.ResetToDefaultState()).IsPurchased);
    }

    [Fact]
    public void A_skill_is_owned_only_when_paid_and_names_itself()
    {
        ColoringAbility coloring = GameData.CreateColoring("Sheep");
        Assert.False(coloring.TryPurchase(Refuse));
        Assert.False(coloring.IsPurchased);
        Assert.True(coloring.TryPurchase(Pay));
        Assert.Equal([GameData.COLORING_PRICE], _charged);
        // A second attempt on an owned skill returns false and leaves it owned.
        Assert.False(coloring.TryPurchase(Refuse));
        Assert.True(coloring.IsPurchased);
        Assert.Equal("Coloring", coloring.NameString);
        Assert.Equal("Timer", GameData.CreateTimer(PetType.Cat).NameString);
        Assert.Equal((ActiveAbilityNames.Coloring, true), (coloring.SaveState().Name, coloring.SaveState().IsPurchased));
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action and hands the value back, so an object can be created, changed and read
    /// within one expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
