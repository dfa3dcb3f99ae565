/*
 * Start decides from flags kept in the preferences whether this visit guides the player, reports a
 * step left half way or does nothing. To guide, it subscribes to the pets category and locks the
 * shop; OnPetsInitialized then leaves the first cell's buy button open, and OnPetPurchased records
 * the pass and unlocks the way out. The passed, started and closed flags are stored under the
 * class name, so renaming the class loses a player's progress.
 */
using Quillon.Engine.Logging;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// Steps 2.2 and 2.3 in the shop: the player who came from a level without a pet buys the first
/// pet through its cell, then leaves by the close button, which stays locked until then.
/// </summary>
public sealed class Tutorial2Step2Shop : ShopTutorial
{
    public const string FAILED_KEY = "IsTutorial_2_2_Failed";

    private Action? _onInitialized;
    private Action<PetShopItem>? _onPurchased;
    private bool _attached;

    /// <summary>The stored flag, and only while the first pet is owned.</summary>
    public override bool Passed
    {
        get => base.Passed && (Pet?.IsPurchased ?? false);
        set => base.Passed = value;
    }

    /// <summary>Step 2.3 (closing the shop) was started.</summary>
    public bool Started2
    {
        get
        {
            string key = Key + "_started2";
            Debug.Log("Get StartedKey2 - " + key);
            return GetFlag(key);
        }

        set
        {
            Debug.Log("Set StartedKey2 - " + (value ? "True" : "False"));
            SetFlag(Key + "_started2", value);
        }
    }

    public override bool ClosedShop
    {
        get
        {
            bool value = base.ClosedShop;
            Debug.Log("Get ClosedShopKey - " + (value ? "True" : "False"));
            return value;
        }

        set
        {
            Debug.Log("Set ClosedShopKey - " + (value ? "True" : "False"));
            base.ClosedShop = value;
        }
    }

    protected override void Start()
    {
        if (Pet is not { } pet)
            return;
        if (pet.IsPurchased)
            ReportFailedOnce(FAILED_KEY, "qn_tutorial_2_2_failed");

        if (Passed || IsLastSceneNotGame)
        {
            if (Started && !ClosedShop)
            {
                Send("qn_tutorial_2_3_cancelled");
                // Marks the shop part as ended so that the cancelled event goes out once; the next
                // visit finds the flag set.
                ClosedShop = true;
            }

            return;
        }

        if (Started)
            Send("qn_tutorial_2_2_cancelled");
        // The pet is owned but the flag was never stored: nothing is left to buy, so the step
        // passes without locking anything.
        if (pet.IsPurchased)
        {
            Passed = true;
            return;
        }

        // Locking the way out while the pet cannot be paid would keep the player here for good.
        if (!CanPay(pet.Price))
            return;

        Attach();
        CheckIsPassed();
        Started = true;
        Send("qn_tutorial_2_2_started");
        LockShop();
    }

    protected override void OnDisable() => Detach();

    protected override void OnLockLifted() => Detach();

    private void Attach()
    {
        if (PetsShopCategory is not { } category)
            return;
        _onInitialized ??= OnPetsInitialized;
        _onPurchased ??= OnPetPurchased;
        category.Initialized += _onInitialized;
        category.ShopItemPurchased += _onPurchased;
        // Detach is reached from both OnLockLifted and OnDisable; this flag turns the second call
        // into a no-op.
        _attached = true;
    }

    private void Detach()
    {
        if (!_attached || PetsShopCategory is not { } category)
            return;
        category.Initialized -= _onInitialized;
        category.ShopItemPurchased -= _onPurchased;
        _attached = false;
    }

    private void OnPetsInitialized()
    {
        SetTrigger(SHOW1);
        // This locks the first cell's buttons too, so the buy button must be opened after it.
        // CanPress tests whether a button is active, not whether it is interactable, so the lock
        // does not sway it.
        DisableButtonsUnder(PetsShopCategory);
        if (FirstCell is not { } cell || !CanPress(cell.ButtonBuyPrice))
        {
            // Detaches as well, through OnLockLifted, so a purchase made later in this visit does
            // not start step 2.3.
            LiftLock("the first pet has no price to press");
            return;
        }

        SetInteractable(cell.ButtonUpgrade, false);
        SetInteractable(cell.ButtonBuyPrice, true);
    }

    private void OnPetPurchased(PetShopItem item)
    {
        Send("qn_tutorial_2_2_finished");
        Passed = true;
        SetInteractable(FirstCell?.ButtonBuyPrice, false);
        SetTrigger(SHOW2);
        SetCloseInteractable(true);
        Started2 = true;
        Send("qn_tutorial_2_3_started");
        // ClosedShop stays false until this click; if the player leaves any other way, Start
        // reports step 2.3 as cancelled next time.
        OnCloseClick(() =>
        {
            Send("qn_tutorial_2_3_finished");
            ClosedShop = true;
        });
    }
}
