using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;

namespace Quillon.Ads;

/// <summary>
/// Opens and closes the consent window as the consent manager asks, and turns the accept button
/// into the manager's <see cref="ConsentManager.GrantConsent"/>. The window closes on accept
/// itself, since an acceptance made offline is recorded without the manager closing it. While
/// open it keeps Back to itself and does nothing with it: the player answers the question, and
/// the screen under it never sees the press.
/// </summary>
public sealed class ConsentDialog : Component
{
    public Entity? Window { get; init; }

    public ConsentManager? Consent { get; init; }

    /// <summary>The window's accept button, for whoever presses it in the player's place.</summary>
    public Button? AcceptButton { get; init; }

    private BackLayer? _backLayer;

    public bool IsOpen => Window?.ActiveSelf ?? false;

    public void Open() => Window?.SetActive(true);

    public void Close() => Window?.SetActive(false);

    public void Accept()
    {
        Close();
        Consent?.GrantConsent();
    }

    protected override void OnEnable()
    {
        if (_backLayer is null && BackRoute.Instance is { } route)
            _backLayer = route.Add(BackRoute.OrderOf(Window ?? Entity), () => IsOpen, static () => true);
        if (Consent is null)
            return;
        Consent.ShowConsent.RemoveListener(Open);
        Consent.HideConsent.RemoveListener(Close);
        Consent.ShowConsent.AddListener(Open);
        Consent.HideConsent.AddListener(Close);
    }

    protected override void OnDisable()
    {
        _backLayer?.Remove();
        _backLayer = null;
        Consent?.ShowConsent.RemoveListener(Open);
        Consent?.HideConsent.RemoveListener(Close);
    }
}
