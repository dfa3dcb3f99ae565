/*
 * Drives the shop walkthrough as a chain of events, each step arming the next. Start first reports
 * steps left over from earlier visits, then either returns or locks the shop and subscribes to the
 * pets and skills categories. The pets category's initialization frees the upgrade button, the
 * upgrade starts a timed routine that frees the active-skill button, the skills category's
 * initialization frees the first skill's price, and its purchase starts the routine that frees the
 * close button. Stored flags carry the progress between visits, so a later Start can tell which
 * step was reached. Lifting the lock or disabling the component removes the category and cell
 * subscriptions.
 */
using System.Collections;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// Steps 4.2 to 4.5 in the shop: the owner of a level-2 first pet upgrades it to level 3, opens its
/// active skills, buys the first one and leaves by the close button, which stays locked until
/// then. A tutorial left on the way reports its remaining steps as cancelled, one per visit.
/// </summary>
public sealed class Tutorial4Step2Shop : ShopTutorial
{
    public const string FAILED_KEY_2 = "IsTutorial_4_2_Failed";
    public const string FAILED_KEY_4 = "IsTutorial_4_4_Failed";

    /// <summary>
    /// Holds the listeners added to the active-skill button, so that both a press and OnLockLifted
    /// can remove exactly these and leave the button's other listeners in place.
    /// </summary>
    private readonly List<Action> _activeSkillReactions = new();
    private Tutorial3Step2Shop? _tutorial3Step2Shop;
    private Button? _activeSkillButton;
    private float _delayAfterUpgrade = 3f;
    private float _durationShowActiveSkill = 3f;
    private SkillsShopCategory? _skillsShopCategory;
    private Action? _onPetsInitialized;
    private Action<PetShopItem>? _onUpgraded;
    private Action? _onSkillsInitialized;
    private Action<IShopItem>? _onSkillPurchased;
    private SkillShopItem? _firstSkillCell;
    /// <summary>
    /// True between Attach and Detach. Both OnDisable and OnLockLifted call Detach, and this flag
    /// turns the second call into a no-op.
    /// </summary>
    private bool _attached;
    /// <summary>
    /// The timed routine in progress. Both waits share this field, so starting one stops the other.
    /// </summary>
    private Routine? _steps;

    /// <summary>Carried for the scene.</summary>
    public Tutorial3Step2Shop? Tutorial3Step2Shop { get => _tutorial3Step2Shop; init => _tutorial3Step2Shop = value; }

    /// <summary>The pet preview's button that opens the active skills.</summary>
    public Button? ActiveSkillButton { get => _activeSkillButton; init => _activeSkillButton = value; }

    public float DelayAfterUpgrade { get => _delayAfterUpgrade; init => _delayAfterUpgrade = value; }

    public float DurationShowActiveSkill { get => _durationShowActiveSkill; init => _durationShowActiveSkill = value; }

    public SkillsShopCategory? SkillsShopCategory { get => _skillsShopCategory; init => _skillsShopCategory = value; }

    /// <summary>The stored flag (never set by this step), and only once the first pet is past level 2.</summary>
    public override bool Passed
    {
        // A stored true still reads as false while the first pet is at level 2 or not bought.
        get => base.Passed && Pet is { IsPurchased: true, Level: > 2 };
        set => base.Passed = value;
    }

    /// <summary>
    /// Set when step 4.3 begins, and also by Start once it has reported 4.2 as cancelled, which
    /// keeps that report from being sent again.
    /// </summary>
    public bool Started3
    {
        get => ReadLogged(Key + "_started3", "Passed");
        set => WriteLogged(Key + "_started3", value, "Passed");
    }

    public bool Started4
    {
        get => ReadLogged(Key + "_started4", "Passed");
        set => WriteLogged(Key + "_started4", value, "Passed");
    }

    public bool Started5
    {
        get => ReadLogged(Key + "_started5", "Passed");
        set => WriteLogged(Key + "_started5", value, "Passed");
    }

    protected override void FindCategories() => _skillsShopCategory ??= Wiring.FindInScene<SkillsShopCategory>(this, nameof(_skillsShopCategory), includeInactive: true);

    protected override void Start()
    {
        if (Pet is not { IsPurchased: true } pet)
            return;
        if (pet.Level >= 3)
        {
            ReportFailedOnce(FAILED_KEY_2, "qn_tutorial_4_2_failed");
            if (pet.CurrentActiveAbility is not null)
                ReportFailedOnce(FAILED_KEY_4, "qn_tutorial_4_4_failed");
        }

        if (pet.Level == 2 && Started && !Started3)
        {
            Send("qn_tutorial_4_2_cancelled");
            Started3 = true;
        }

        // The furthest step is tested first, because each branch sets the flag that the branch
        // above it reads; the else-if chain keeps it to one report per Start. With only Started3
        // set, the first visit sends 4.3 and sets Started4, the second sends 4.4 and sets
        // Started5, the third sends 4.5 and sets ClosedShop, and later visits send nothing.
        if (pet.Level >= 3)
        {
            if (Started5 && !ClosedShop)
            {
                Send("qn_tutorial_4_5_cancelled");
                ClosedShop = true;
            }
            else if (Started4 && !Started5)
            {
                Send("qn_tutorial_4_4_cancelled");
                Started5 = true;
            }
            else if (Started3 && !Started4)
            {
                Send("qn_tutorial_4_3_cancelled");
                Started4 = true;
            }
        }

        // Locking the way out while level 3 and the skill cannot be paid would keep the player here for good.
        if (pet.Level != 2 || !CanPay(Tutorial4Step1.CostOfTutorial(pet)))
            return;

        // The active-skill button opens the skills of the equipped pet: the skill step can only be
        // done while that is the pet being taught.
        if (!Tutorial4Step1.IsTaught(PetsProvider, pet))
            return;

        // Reached only at exactly level 2 with the full cost in hand and the taught pet equipped.
        // From here nothing advances until a category raises its event.
        CheckIsPassed();
        LockShop();
        Lock(_activeSkillButton);
        Attach();
    }

    protected override void OnDisable()
    {
        Detach();
        DetachFirstSkillCell();
    }

    /// <summary>
    /// Stopping the routine matters as much as unsubscribing: a wait still pending would otherwise
    /// go on to show the next hint and add its listener after the lock is gone.
    /// </summary>
    protected override void OnLockLifted()
    {
        Detach();
        DetachFirstSkillCell();
        _steps?.Stop();
        if (_activeSkillButton is { } button)
        {
            foreach (Action added in _activeSkillReactions)
                button.OnClick.RemoveListener(added);
        }

        _activeSkillReactions.Clear();
    }

    private void Attach()
    {
        _onPetsInitialized ??= OnPetsInitialized;
        _onUpgraded ??= OnPetUpgraded;
        _onSkillsInitialized ??= OnSkillsInitialized;
        if (PetsShopCategory is { } pets)
        {
            pets.Initialized += _onPetsInitialized;
            pets.PetUpgraded += _onUpgraded;
        }

        if (_skillsShopCategory is { } skills)
            skills.Initialized += _onSkillsInitialized;
        _attached = true;
    }

    private void Detach()
    {
        if (!_attached)
            return;
        if (PetsShopCategory is { } pets)
        {
            pets.Initialized -= _onPetsInitialized;
            pets.PetUpgraded -= _onUpgraded;
        }

        if (_skillsShopCategory is { } skills)
            skills.Initialized -= _onSkillsInitialized;
        _attached = false;
    }

    private void OnPetsInitialized()
    {
        Started = true;
        Send("qn_tutorial_4_2_started");
        SetTrigger(SHOW1);
        // Everything in the tab is disabled first and the one upgrade button enabled afterwards;
        // in the reverse order it would be disabled along with the rest.
        DisableButtonsUnder(PetsShopCategory);
        if (FirstCell is not { } cell || !CanPress(cell.ButtonUpgrade))
        {
            LiftLock("the first pet has no upgrade to press");
            return;
        }

        SetInteractable(cell.ButtonUpgrade, true);
        if (cell.GetComponent<PetShopItemMediator>() is { } mediator)
            mediator.ShowDialogToUpgrade = false;
    }

    private void OnPetUpgraded(PetShopItem item)
    {
        Send("qn_tutorial_4_2_finished");
        SetFlag(FAILED_KEY_2, true);
        _steps?.Stop();
        _steps = StartRoutine(AfterUpgrade());
    }

    private IEnumerator AfterUpgrade()
    {
        SetTrigger(HIDE);
        // The button is turned off before the wait, so a second press cannot spend the coins that
        // CostOfTutorial counted for the skill.
        SetInteractable(FirstCell?.ButtonUpgrade, false);
        yield return new WaitForSeconds(_delayAfterUpgrade);

        SetTrigger(SHOW2);
        SetInteractable(_activeSkillButton, true);
        Started3 = true;
        Send("qn_tutorial_4_3_started");
        if (!CanPress(_activeSkillButton))
        {
            LiftLock("the active-skill button cannot be pressed");
            yield break;
        }

        if (_activeSkillButton is { } button)
        {
            Action reaction = null!;
            // Runs on the first press only, since it removes itself. It just hides the hint and
            // reports; the next step starts from the skills category's Initialized event.
            reaction = () =>
            {
                SetTrigger(HIDE);
                foreach (Action added in _activeSkillReactions)
                    button.OnClick.RemoveListener(added);
                _activeSkillReactions.Clear();
                Send("qn_tutorial_4_3_finished");
            };
            _activeSkillReactions.Add(reaction);
            button.OnClick.AddListener(reaction);
        }
    }

    private void OnSkillsInitialized()
    {
        Started4 = true;
        Send("qn_tutorial_4_4_started");
        SetTrigger(SHOW3);
        if (_skillsShopCategory is not { } skills)
        {
            LiftLock("the shop has no skills tab");
            return;
        }

        foreach (SkillShopItem cell in skills.ShopItems)
            Lock(cell.ButtonBuyPrice);
        DisableButtonsUnder(skills);
        // The count is tested first, so an empty tab lifts the lock instead of failing on index 0.
        if (skills.ShopItems.Count == 0 || !CanPress(skills.ShopItems[0].ButtonBuyPrice))
        {
            LiftLock("the first skill has no price to press");
            return;
        }

        SkillShopItem first = skills.ShopItems[0];
        SetInteractable(first.ButtonBuyPrice, true);
        if (first.GetComponent<SkillShopItemMediator>() is { } mediator)
            mediator.ShowDialogToBuy = false;
        // Drops the subscription from an earlier initialization, so one purchase is not handled
        // twice when the category initializes again.
        DetachFirstSkillCell();
        _onSkillPurchased ??= BombShopItemOnPurchased;
        first.Purchased += _onSkillPurchased;
        // Remembered so that the handler is later removed from this same cell, whatever the
        // category's list holds by then.
        _firstSkillCell = first;
    }

    private void DetachFirstSkillCell()
    {
        if (_firstSkillCell is not null && _onSkillPurchased is not null)
            _firstSkillCell.Purchased -= _onSkillPurchased;
        _firstSkillCell = null;
    }

    private void BombShopItemOnPurchased(IShopItem item)
    {
        Send("qn_tutorial_4_4_finished");
        // The same key Start passes to ReportFailedOnce for step 4.4, marked here because the
        // skill was bought within the tutorial.
        SetFlag(FAILED_KEY_4, true);
        SetTrigger(HIDE);
        _steps?.Stop();
        _steps = StartRoutine(AfterSkillPurchase());
    }

    /// <summary>
    /// The close button is enabled only after the wait, together with the hint pointing to it.
    /// ClosedShop is set on the close press, so a player who leaves some other way after Started5
    /// gets 4.5 reported as cancelled on the next visit.
    /// </summary>
    private IEnumerator AfterSkillPurchase()
    {
        yield return new WaitForSeconds(_durationShowActiveSkill);
        SetTrigger(SHOW4);
        Started5 = true;
        Send("qn_tutorial_4_5_started");
        SetCloseInteractable(true);
        OnCloseClick(() =>
        {
            ClosedShop = true;
            Send("qn_tutorial_4_5_finished");
        });
    }
}
