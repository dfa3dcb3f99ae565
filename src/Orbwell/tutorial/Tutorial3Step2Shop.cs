/*
 * Start guides only a player who came from a level, has passed the tutorial 2 shop step and can
 * pay for the upgrade; other visits at most report or settle earlier progress. Guiding means
 * locking the shop and waiting for the pets category: its Initialized event opens the first cell's
 * upgrade button, and its PetUpgraded event stores the pass and starts the timed AfterUpgrade
 * routine, which ends by unlocking the close button.
 */
using System.Collections;
using Quillon.Engine.Routines;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// Steps 3.2 and 3.3 in the shop: the owner of a level-1 first pet, come from a level, upgrades it
/// to level 2 straight from its cell, watches the passive skill it has gained, then leaves by the
/// close button, which stays locked until then.
/// </summary>
public sealed class Tutorial3Step2Shop : ShopTutorial
{
    public const string FAILED_KEY = "IsTutorial_3_2_Failed";

    private Tutorial2Step2Shop? _tutorial2Step2Shop;
    /// <summary>
    /// Both waits are in seconds and add up: with 3 and 5, the close button opens 8 seconds after
    /// the upgrade.
    /// </summary>
    private float _delayAfterUpgrade = 3f;
    private float _durationShowPassiveSkill = 5f;
    private Action? _onInitialized;
    private Action<PetShopItem>? _onUpgraded;
    private bool _attached;
    private Routine? _afterUpgrade;

    public Tutorial2Step2Shop? Tutorial2Step2Shop { get => _tutorial2Step2Shop; init => _tutorial2Step2Shop = value; }

    public float DelayAfterUpgrade { get => _delayAfterUpgrade; init => _delayAfterUpgrade = value; }

    public float DurationShowPassiveSkill { get => _durationShowPassiveSkill; init => _durationShowPassiveSkill = value; }

    /// <summary>The stored flag, and only once the first pet is past level 1.</summary>
    public override bool Passed
    {
        // Owning the pet is not enough: with the flag stored and the pet at level 1, this still
        // reads false.
        get => base.Passed && Pet is { IsPurchased: true, Level: > 1 };
        set => base.Passed = value;
    }

    protected override void Start()
    {
        if (Pet is not { } pet)
            return;
        if (pet is { IsPurchased: true, Level: >= 2 })
            ReportFailedOnce(FAILED_KEY, "qn_tutorial_3_2_failed");

        // A missing tutorial 2 reference counts as not passed, so the guidance does not run
        // without it.
        if (!Passed && !IsLastSceneNotGame && (_tutorial2Step2Shop?.Passed ?? false))
        {
            if (Started)
                Send("qn_tutorial_3_2_cancelled");
            if (pet is { IsPurchased: true, Level: >= 2 })
            {
                // The upgrade was made outside the guidance, so the step is settled here and the
                // shop stays unlocked.
                Passed = true;
                return;
            }

            // Locking the way out while the upgrade cannot be paid would keep the player here for good.
            if (pet is { IsPurchased: true, Level: 1 } && CanPay(pet.Price))
            {
                CheckIsPassed();
                LockShop();
                Attach();
            }

            return;
        }

        if (Started && !ClosedShop)
        {
            Send("qn_tutorial_3_3_cancelled");
            ClosedShop = true;
        }
    }

    protected override void OnDisable() => Detach();

    protected override void OnLockLifted() => Detach();

    private void Attach()
    {
        if (PetsShopCategory is not { } category)
            return;
        _onInitialized ??= OnPetsInitialized;
        _onUpgraded ??= OnPetUpgraded;
        category.Initialized += _onInitialized;
        category.PetUpgraded += _onUpgraded;
        _attached = true;
    }

    private void Detach()
    {
        if (!_attached || PetsShopCategory is not { } category)
            return;
        category.Initialized -= _onInitialized;
        category.PetUpgraded -= _onUpgraded;
        _attached = false;
    }

    private void OnPetsInitialized()
    {
        // Set here rather than in Start, so a visit that ends before the grid is ready does not
        // count as started.
        Started = true;
        Send("qn_tutorial_3_2_started");
        SetTrigger(SHOW1);
        DisableButtonsUnder(PetsShopCategory);
        if (FirstCell is not { } cell || !CanPress(cell.ButtonUpgrade))
        {
            LiftLock("the first pet has no upgrade to press");
            return;
        }

        // Has to follow DisableButtonsUnder, which has just locked this button along with the rest
        // of the grid.
        SetInteractable(cell.ButtonUpgrade, true);
        if (cell.GetComponent<PetShopItemMediator>() is { } mediator)
            mediator.ShowDialogToUpgrade = false;
    }

    private void OnPetUpgraded(PetShopItem item)
    {
        Send("qn_tutorial_3_2_finished");
        Passed = true;
        // A second upgrade event during the waits restarts the sequence, so two routines do not
        // run side by side and each add a close listener.
        _afterUpgrade?.Stop();
        _afterUpgrade = StartRoutine(AfterUpgrade());
    }

    private IEnumerator AfterUpgrade()
    {
        SetTrigger(HIDE);
        SetInteractable(FirstCell?.ButtonUpgrade, false);
        yield return new WaitForSeconds(_delayAfterUpgrade);

        SetTrigger(SHOW2);
        Send("qn_tutorial_3_3_started");
        yield return new WaitForSeconds(_durationShowPassiveSkill);

        SetTrigger(SHOW3);
        // Opens only the close button; the other buttons locked by LockShop and
        // DisableButtonsUnder are not restored here, as only LiftLock does that.
        SetCloseInteractable(true);
        OnCloseClick(() =>
        {
            // Without this flag the next Start finds the step started but not closed, and reports
            // 3.3 as cancelled.
            ClosedShop = true;
            Send("qn_tutorial_3_3_finished");
        });
    }
}
