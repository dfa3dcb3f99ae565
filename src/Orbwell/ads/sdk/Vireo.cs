namespace VireoSdk;

/// <summary>The device layer the game calls; on the desktop the platform side is the engine's bridge with the desktop's stand-in SDK behind it.</summary>
public sealed class Vireo : VireoAndroid
{
    private Vireo()
    {
    }
}
