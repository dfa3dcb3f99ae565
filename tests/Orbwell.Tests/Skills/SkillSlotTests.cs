/*
 * Checks what the active and passive skill slots show for a player without a pet and for a dog at
 * levels one, two and three. Pet builds a provider in the wanted state, and ActiveSlot and
 * PassiveSlot then build a bare presenter with its images around that provider. The provider has
 * to be finished first, because the asserts read the slots straight after they are built, with no
 * frame run in between. The level fixture supplies the skill templates whose sprites are compared.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.AbilitiesProvider;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

public sealed class SkillSlotTests : IDisposable
{
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Without_a_pet_both_slots_hide()
    {
        // No pet is selected on this provider, which is what makes both slots switch off their own
        // root entity.
        PetsProvider pets = GameData.CreatePetsProvider(SkillKit.Templates(_level));
        var (active, _) = ActiveSlot(pets);
        var (passive, _) = PassiveSlot(pets);

        Assert.False(active.Entity.ActiveSelf);
        Assert.False(passive.Entity.ActiveSelf);
    }

    [Fact]
    public void At_pet_level_two_the_passive_slot_shows_its_skill_and_the_active_slot_the_lock()
    {
        PetsProvider pets = Pet(level: 2, active: null);
        var (active, parts) = ActiveSlot(pets);
        var (passive, passiveParts) = PassiveSlot(pets);

        Assert.True(active.IsLocked);
        Assert.True(parts.Lock.ActiveSelf);
        Assert.False(parts.Icon.Entity.ActiveSelf);
        Assert.False(parts.Grey.Entity.ActiveSelf);
        // A locked slot shows the ring full and its track empty and switched off. An open but
        // uncharged slot has these fills the other way round.
        Assert.Equal(1f, parts.Active.FillAmount);
        Assert.Equal(0f, parts.Inactive.FillAmount);
        Assert.False(parts.Inactive.Entity.ActiveSelf);

        Assert.False(passiveParts.Lock.ActiveSelf);
        Assert.True(passiveParts.Icon.Entity.ActiveSelf);
        // Compares the sprite instance itself, so an equal-looking copy would not pass.
        Assert.Same(SkillKit.Templates(_level).Art.Timer, passiveParts.Icon.Sprite);
        Assert.True(passive.Entity.ActiveSelf);
    }

    [Fact]
    public void At_pet_level_three_with_an_active_skill_both_slots_are_open()
    {
        PetsProvider pets = Pet(level: 3, active: ActiveAbilityNames.Lightning);
        var (active, parts) = ActiveSlot(pets);
        var (_, passiveParts) = PassiveSlot(pets);

        Assert.False(active.IsLocked);
        Assert.False(parts.Lock.ActiveSelf);
        Assert.Same(SkillKit.Templates(_level).Art.Cloud, parts.Icon.Sprite);
        Assert.Same(SkillKit.Templates(_level).Art.CloudLocked, parts.Grey.Sprite);
        // Nothing has been charged yet, so the ring is at 0 and the track at 1.
        Assert.Equal(0f, parts.Active.FillAmount);
        Assert.Equal(1f, parts.Inactive.FillAmount);
        Assert.True(parts.Inactive.Entity.ActiveSelf);
        Assert.True(passiveParts.Icon.Entity.ActiveSelf);
    }

    [Fact]
    public void A_level_one_pet_shows_both_locks()
    {
        // Level one is below the step at which the passive skill opens, so here the passive slot
        // is locked too, unlike at level two.
        PetsProvider pets = Pet(level: 1, active: null);
        var (_, parts) = ActiveSlot(pets);
        var (_, passiveParts) = PassiveSlot(pets);

        Assert.True(parts.Lock.ActiveSelf);
        Assert.True(passiveParts.Lock.ActiveSelf);
        Assert.False(passiveParts.Icon.Entity.ActiveSelf);
    }

    /// <summary>
    /// Builds a provider with the dog bought, raised to the given level and selected. The callbacks
    /// stand for the payment and accept whatever is asked, so no purse is needed. A null skill
    /// leaves the active ability unchosen.
    /// </summary>
    private PetsProvider Pet(int level, ActiveAbilityNames? active)
    {
        PetsProvider pets = GameData.CreatePetsProvider(SkillKit.Templates(_level));
        PetData dog = pets.GetPetData(PetType.Dog)!;
        dog.TryPurchase(_ => true);
        // Ends only because each paid upgrade raises the level; a level above the dog's highest
        // would loop forever.
        while (dog.Level < level)
            dog.TryUpgrade(_ => true);
        if (active is { } name)
        {
            // First throws if the dog has no skill of that name, so a wrong test setup shows up at
            // once.
            ActiveAbilityData skill = dog.ActiveAbilities.First(a => a.Name == name);
            skill.TryPurchase(_ => true);
            dog.TrySelectAbility(skill);
        }

        // Selected last, so the pet already has its level and skill when it becomes the current
        // one.
        pets.TrySelectPet(PetType.Dog);
        return pets;
    }

    private static (ActiveSkillGamePresenter Presenter, (Entity Lock, Image Icon, Image Grey, Image Active, Image Inactive) Parts) ActiveSlot(PetsProvider pets)
    {
        // The return sits inside the using block, so the construction scope is closed before the
        // caller sees the presenter.
        using (Engine.World.Current.Construct())
        {
            var root = new Entity("Active Slot", null, ui: true);
            Entity lockEntity = new("Lock", root.Transform, ui: true);
            Image icon = Part(root, "Icon"), grey = Part(root, "Grey"), front = Part(root, "Front"), back = Part(root, "Back");
            Image active = Part(root, "Ring"), inactive = Part(root, "Track");
            // The presenter gets its provider and its images in the initializer, before
            // AddComponent attaches it to the root.
            var presenter = root.AddComponent(new ActiveSkillGamePresenter
            {
                PetsProvider = pets,
                Lock = lockEntity,
                SkillIconImage = icon,
                SkillIconInactiveImage = grey,
                InactiveBubbleFront = front,
                InactiveBubbleBack = back,
                RootActive = active,
                RootInactive = inactive,
            });
            return (presenter, (lockEntity, icon, grey, active, inactive));
        }
    }

    private static (PassiveSkillGamePresenter Presenter, (Entity Lock, Image Icon) Parts) PassiveSlot(PetsProvider pets)
    {
        using (Engine.World.Current.Construct())
        {
            var root = new Entity("Passive Slot", null, ui: true);
            Entity lockEntity = new("Lock", root.Transform, ui: true);
            Image icon = Part(root, "Icon");
            var presenter = root.AddComponent(new PassiveSkillGamePresenter { PetsProvider = pets, Lock = lockEntity, SkillIconImage = icon });
            return (presenter, (lockEntity, icon));
        }
    }

    private static Image Part(Entity root, string name) => new Entity(name, root.Transform, ui: true).AddComponent(new Image());
}
