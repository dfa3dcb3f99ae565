using System.Collections;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Tutorial;

/// <summary>Step 4.1: the result panel points the owner of a level-2 first pet at the shop.</summary>
public sealed class Tutorial4Step1 : ResultPanelTutorial
{
    /// <summary>The stored flag, and only while the first pet is not at level 2.</summary>
    public override bool Passed
    {
        get => (Pet is { IsPurchased: true, Level: not 2 }) && base.Passed;
        set => base.Passed = value;
    }

    /// <summary>Level 3 and the first active skill: what the shop part of the tutorial spends.</summary>
    public static int CostOfTutorial(PetData pet) =>
        pet.Price + (pet.ActiveAbilities.Count > 0 && !pet.ActiveAbilities[0].IsPurchased ? pet.ActiveAbilities[0].Price : 0);

    /// <summary>
    /// The shop's active-skill button opens the skills of the equipped pet, so the tutorial teaches
    /// the first pet only while it is the one equipped.
    /// </summary>
    public static bool IsTaught(PetsProvider? provider, PetData pet) => ReferenceEquals(provider?.SelectedPetData, pet);

    protected override IEnumerator Run()
    {
        if (Passed)
            yield break;
        if (Started)
            Send("qn_tutorial_4_1_cancelled");
        if (Pet is not { } pet)
            yield break;
        if (pet.IsPurchased && pet.Level > 2)
        {
            Send("qn_tutorial_4_1_failed");
            Passed = true;
            yield break;
        }

        if (!pet.IsPurchased || pet.Level != 2 || !CanPay(CostOfTutorial(pet)) || !IsTaught(PetsProvider, pet))
            yield break;

        CheckIsPassed();
        yield return PanelAnimationTime();
        Started = true;
        Send("qn_tutorial_4_1_started");
        SetTrigger(SHOW);
        OnShopClick(() =>
        {
            Send("qn_tutorial_4_1_finished");
            Passed = true;
        });
    }
}
