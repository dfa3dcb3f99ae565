using Quillon.Engine.Entities;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// Picks the home page's hint from the first pet: play together once it is bought, earn more coins
/// while it has tricks to learn, and once, when it knows them all, say so.
/// </summary>
public sealed class TutorialMsgHomePage : Component
{
    public const string LAST_MESSAGE_KEY = "IsWasShowedLastMessage";

    private PetsProvider? _petsProvider;
    private IReadOnlyList<MsgHomePage> _messages = [];
    private MsgHomePage? _playTogetherMessage;
    private MsgHomePage? _getMoreCoinsMessage;
    private MsgHomePage? _youNowAllTricksMessage;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    /// <summary>Carried for the scene.</summary>
    public IReadOnlyList<MsgHomePage> Messages { get => _messages; init => _messages = value ?? []; }

    public MsgHomePage? PlayTogetherMessage { get => _playTogetherMessage; init => _playTogetherMessage = value; }

    public MsgHomePage? GetMoreCoinsMessage { get => _getMoreCoinsMessage; init => _getMoreCoinsMessage = value; }

    public MsgHomePage? YouNowAllTricksMessage { get => _youNowAllTricksMessage; init => _youNowAllTricksMessage = value; }

    /// <summary>The hint shown this time, if any.</summary>
    public MsgHomePage? Shown { get; private set; }

    protected override void Start()
    {
        if (_petsProvider is not { Pets.Length: > 0 } provider)
            return;
        PetData pet = provider.Pets[0];
        if (!pet.IsPurchased)
            return;
        switch (pet.Level)
        {
            case 1:
                Activate(_playTogetherMessage);
                break;
            case 2:
                Activate(_getMoreCoinsMessage);
                break;
            case 3 when pet.CurrentActiveAbility is null:
                Activate(_getMoreCoinsMessage);
                break;
            case 3 when Tutorial.GetFlag(LAST_MESSAGE_KEY):
                Activate(_playTogetherMessage);
                break;
            case 3:
                Activate(_youNowAllTricksMessage);
                Tutorial.SetFlag(LAST_MESSAGE_KEY, true);
                break;
        }
    }

    private void Activate(MsgHomePage? message)
    {
        if (message is null)
            return;
        message.Entity.SetActive(true);
        Shown = message;
    }
}
