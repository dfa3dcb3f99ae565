using System.Collections;

namespace Quillon.Orbwell.Tutorial;

/// <summary>Step 2.1: the result panel points a player without a pet at the shop.</summary>
public sealed class Tutorial2Step1 : ResultPanelTutorial
{
    /// <summary>The stored flag, and only while the first pet is owned.</summary>
    public override bool Passed
    {
        get => base.Passed && (Pet?.IsPurchased ?? false);
        set => base.Passed = value;
    }

    protected override IEnumerator Run()
    {
        if (Passed)
            yield break;
        if (Started)
            Send("qn_tutorial_2_1_cancelled");
        if (Pet is not { } pet || pet.IsPurchased)
            yield break;
        // The shop step then locks its way out until the pet is bought: only offer what can be paid.
        if (!CanPay(pet.Price))
            yield break;

        Started = true;
        Send("qn_tutorial_2_1_started");
        CheckIsPassed();
        SetShopInteractable(false);
        yield return PanelAnimationTime();

        SetTrigger(SHOW);
        SetShopInteractable(true);
        OnShopClick(() =>
        {
            Passed = true;
            Send("qn_tutorial_2_1_finished");
        });
    }
}
