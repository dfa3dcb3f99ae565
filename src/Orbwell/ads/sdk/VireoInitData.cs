namespace VireoSdk;

/// <summary>The SDK's start-up message: the links its consent text points to.</summary>
public sealed class VireoInitData
{
    public string? privacyPolicyUrl;
    public string? vendorListUrl;
}
