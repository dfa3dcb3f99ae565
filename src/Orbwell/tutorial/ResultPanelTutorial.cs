using System.Collections;
using Quillon.Engine.Animation;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// What the result panel's tutorial steps share: the first pet, the panel's own animation to wait
/// for, the tutorial's animator and the shop button it points at.
/// </summary>
public abstract class ResultPanelTutorial : Tutorial
{
    public const string SHOW = "show";

    private PetsProvider? _petsProvider;
    private PlayerProfile? _playerProfile;
    private Animator? _winPopupAnimator;
    private Animator? _tutorialAnimator;
    private Button? _shopButton;
    private float _panelAnimationSeconds = 0.6f;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    /// <summary>The wallet: a step whose goal the player cannot pay for is not offered.</summary>
    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public Animator? WinPopupAnimator { get => _winPopupAnimator; init => _winPopupAnimator = value; }

    public Animator? TutorialAnimator { get => _tutorialAnimator; init => _tutorialAnimator = value; }

    public Button? ShopButton { get => _shopButton; init => _shopButton = value; }

    /// <summary>How long the panel's appearance lasts when it has no animator to ask.</summary>
    public float PanelAnimationSeconds { get => _panelAnimationSeconds; init => _panelAnimationSeconds = Math.Max(0f, value); }

    /// <summary>True once the step has decided whether it is offered and, if so, shows its hint.</summary>
    public bool Decided { get; private set; }

    protected PetData? Pet => FirstPet(_petsProvider);

    protected override void Start() => StartRoutine(Decide());

    /// <summary>The step's routine, started before its first frame.</summary>
    protected abstract IEnumerator Run();

    /// <summary>Whether the wallet holds at least this much (no wallet: the step is not held back).</summary>
    protected bool CanPay(int coins) => _playerProfile is null || _playerProfile.PetScore >= coins;

    /// <summary>The panel's appearance: its current state's length plus how far it has played, read once.</summary>
    protected WaitForSeconds PanelAnimationTime()
    {
        if (_winPopupAnimator is null)
            return new WaitForSeconds(_panelAnimationSeconds);
        AnimatorStateInfo state = _winPopupAnimator.GetCurrentStateInfo(0);
        return new WaitForSeconds(state.Length + state.NormalizedTime);
    }

    private IEnumerator Decide()
    {
        IEnumerator run = Run();
        while (run.MoveNext())
            yield return run.Current;

        // A hint set off just now shows with the animator's next update.
        yield return null;
        yield return null;
        Decided = true;
    }

    protected void SetTrigger(string trigger) => _tutorialAnimator?.SetTrigger(trigger);

    protected void SetShopInteractable(bool interactable)
    {
        if (_shopButton is not null)
            _shopButton.Interactable = interactable;
    }

    protected void OnShopClick(Action reaction) => _shopButton?.OnClick.AddListener(reaction);
}
