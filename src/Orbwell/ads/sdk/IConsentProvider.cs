namespace VireoSdk;

/// <summary>What the consent flow needs of the ad SDK.</summary>
public interface IConsentProvider
{
    event Action? ConsentInitialized;

    string? PolicyURL { get; }

    string? VendorsURL { get; }

    void InitForConsent(bool ccpaApplied, bool limitTracking);

    void GrantConsent();

    bool ShouldShowConsentDialog { get; }

    /// <summary>True or false when the SDK knows, null when it does not.</summary>
    bool? IsGDPRApplicable { get; }
}
