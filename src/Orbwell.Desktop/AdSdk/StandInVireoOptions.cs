using Quillon.Orbwell.Art;

namespace Quillon.Orbwell.Desktop.AdSdk;

/// <summary>How the desktop's stand-in ad SDK behaves; the defaults are what a player sees.</summary>
public sealed record StandInVireoOptions
{
    /// <summary>Draw the ads in the window; a headless run answers the same calls and plays its ads out unseen.</summary>
    public bool Drawn { get; init; } = true;

    /// <summary>Seconds an enabled kind takes to load after it was enabled or shown.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Seconds after an interstitial during which another is refused as too soon.</summary>
    public float InterstitialDelaySeconds { get; init; } = 20f;

    /// <summary>Seconds after a rewarded ad during which an interstitial is refused as too soon.</summary>
    public float RewardedDelaySeconds { get; init; } = 20f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>What the SDK answers when asked whether the GDPR applies: positive yes, negative no, 0 unknown.</summary>
    public int GdprApplicable { get; init; }

    public string PrivacyPolicyUrl { get; init; } = "https://quillon.games/orbwell/privacy";

    public string VendorListUrl { get; init; } = "https://quillon.games/orbwell/partners";

    /// <summary>The pictures the house ads are made of; plain coloured cards without them.</summary>
    public ShellArt? Art { get; init; }

    public PetArt? Pets { get; init; }

    /// <summary>The player's pets: an ad never offers one the player owns, nor a level the selected pet has.</summary>
    public Quillon.Orbwell.Pets.PetsProvider? PetsOwned { get; init; }

    /// <summary>The player's decors, likewise; their shop pictures are what a decor's ad shows.</summary>
    public Quillon.Orbwell.Decors.DecorProvider? DecorsOwned { get; init; }

    /// <summary>What the banner's call to action does: the game's shop opens. Nothing without it.</summary>
    public Action? OpenShop { get; init; }
}
