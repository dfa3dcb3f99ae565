using System.Collections;

namespace Quillon.Orbwell.Tutorial;

/// <summary>Step 3.1: the result panel points the owner of a level-1 first pet at the shop.</summary>
public sealed class Tutorial3Step1 : ResultPanelTutorial
{
    /// <summary>The stored flag, and only once the first pet is past level 1.</summary>
    public override bool Passed
    {
        get => (Pet is { IsPurchased: true, Level: not 1 }) && base.Passed;
        set => base.Passed = value;
    }

    protected override IEnumerator Run()
    {
        if (Passed)
            yield break;
        if (Started)
            Send("qn_tutorial_3_1_cancelled");
        if (Pet is not { } pet)
            yield break;
        if (!base.Passed && pet.IsPurchased && pet.Level > 1)
        {
            Send("qn_tutorial_3_1_failed");
            Passed = true;
            yield break;
        }

        // The shop step locks its way out until the upgrade: only offer what can be paid.
        if (!pet.IsPurchased || pet.Level != 1 || !CanPay(pet.Price))
            yield break;

        CheckIsPassed();
        yield return PanelAnimationTime();
        SetTrigger(SHOW);
        Started = true;
        Send("qn_tutorial_3_1_started");
        OnShopClick(() =>
        {
            Passed = true;
            Send("qn_tutorial_3_1_finished");
        });
    }
}
