using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// What the shop's tutorial steps share: the first pet and its cell, the tutorial's animator, the
/// buttons a step locks and the close button it opens again at the end, and the flag that ends
/// the shop part of a tutorial for good.
/// </summary>
public abstract class ShopTutorial : Tutorial
{
    public const string SHOW1 = "show1";
    public const string SHOW2 = "show2";
    public const string SHOW3 = "show3";
    public const string SHOW4 = "show4";
    public const string HIDE = "hide";

    private PetsProvider? _petsProvider;
    private PlayerProfile? _playerProfile;
    private Animator? _tutorialAnimator;
    private Button[] _buttonsToDisable = [];
    private Button? _buttonClose;
    private PetsShopCategory? _petsShopCategory;
    private readonly List<(Button Button, bool Was)> _locked = new();

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    /// <summary>The wallet: a step whose goal the player cannot pay for does not lock the way out.</summary>
    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public Animator? TutorialAnimator { get => _tutorialAnimator; init => _tutorialAnimator = value; }

    public Button[] ButtonsToDisable { get => _buttonsToDisable; init => _buttonsToDisable = value ?? []; }

    public Button? ButtonClose { get => _buttonClose; init => _buttonClose = value; }

    public PetsShopCategory? PetsShopCategory { get => _petsShopCategory; init => _petsShopCategory = value; }

    /// <summary>The shop part of the tutorial was closed through its last step.</summary>
    public virtual bool ClosedShop
    {
        get => GetFlag(Key + "_closed_shop");
        set => SetFlag(Key + "_closed_shop", value);
    }

    protected PetData? Pet => FirstPet(_petsProvider);

    /// <summary>The first cell of the pets grid, which shows the first pet.</summary>
    protected PetShopItem? FirstCell => _petsShopCategory is { ShopItems.Count: > 0 } category ? category.ShopItems[0] : null;

    protected bool CanPay(int coins) => _playerProfile is null || _playerProfile.PetScore >= coins;

    protected override void Awake()
    {
        _petsShopCategory ??= Wiring.FindInScene<PetsShopCategory>(this, nameof(_petsShopCategory), includeInactive: true);
        FindCategories();
    }

    /// <summary>Lets a step take further parts from the loaded scene.</summary>
    protected virtual void FindCategories()
    {
    }

    protected void SetTrigger(string trigger) => _tutorialAnimator?.SetTrigger(trigger);

    /// <summary>Sends a failure once per installation, guarded by its own key.</summary>
    protected static void ReportFailedOnce(string key, string eventName)
    {
        if (GetFlag(key))
            return;
        Send(eventName);
        SetFlag(key, true);
    }

    protected void LockShop()
    {
        foreach (Button button in _buttonsToDisable)
            Lock(button);
        Lock(_buttonClose);
    }

    /// <summary>Makes a button stop answering until the step opens it again or the lock is lifted.</summary>
    protected void Lock(Button? button)
    {
        if (button is null)
            return;
        _locked.Add((button, button.Interactable));
        button.Interactable = false;
    }

    /// <summary>
    /// A step whose control cannot be pressed would keep the player here for good: the spotlight
    /// goes, every button the tutorial locked answers again as before, and the step's started flag
    /// stays, so the next visit reports it as any step left half way.
    /// </summary>
    protected void LiftLock(string why)
    {
        Debug.Log($"{Key}: {why}; the shop is unlocked and the step is left for the next visit.", this);
        for (int i = _locked.Count - 1; i >= 0; i--)
        {
            (Button button, bool was) = _locked[i];
            if (!button.Entity.IsDestroyed)
                button.Interactable = was;
        }

        _locked.Clear();
        SetCloseInteractable(true);
        SetTrigger(HIDE);
        OnLockLifted();
    }

    /// <summary>Lets a step stop listening once its lock is lifted.</summary>
    protected virtual void OnLockLifted()
    {
    }

    /// <summary>Whether the player can reach and press the button the step is about to spotlight.</summary>
    protected static bool CanPress(Button? button) => button is not null && !button.Entity.IsDestroyed && button.Entity.ActiveInHierarchy;

    protected void SetCloseInteractable(bool interactable)
    {
        if (_buttonClose is not null)
            _buttonClose.Interactable = interactable;
    }

    protected void OnCloseClick(Action reaction) => _buttonClose?.OnClick.AddListener(reaction);

    /// <summary>Every button now shown under a grid stops answering.</summary>
    protected void DisableButtonsUnder(Component? category)
    {
        if (category is null)
            return;
        foreach (Button button in category.GetComponentsInChildren<Button>())
            Lock(button);
    }

    protected static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }
}
