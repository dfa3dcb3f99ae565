using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Ads;

/// <summary>
/// Opens and closes the consent window as the consent manager asks, and turns the accept button
/// into the manager's <see cref="ConsentManager.GrantConsent"/>. The window closes on accept
/// itself, since an acceptance made offline is recorded without the manager closing it.
/// </summary>
public sealed class ConsentDialog : Component
{
    public Entity? Window { get; init; }

    public ConsentManager? Consent { get; init; }

    /// <summary>The window's accept button, for whoever presses it in the player's place.</summary>
    public Button? AcceptButton { get; init; }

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
        if (Consent is null)
            return;
        Consent.ShowConsent.RemoveListener(Open);
        Consent.HideConsent.RemoveListener(Close);
        Consent.ShowConsent.AddListener(Open);
        Consent.HideConsent.AddListener(Close);
    }

    protected override void OnDisable()
    {
        Consent?.ShowConsent.RemoveListener(Open);
        Consent?.HideConsent.RemoveListener(Close);
    }
}
