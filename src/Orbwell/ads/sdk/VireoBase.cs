using Quillon.Engine.Entities;

namespace VireoSdk;

/// <summary>The base of the SDK's device layers: it makes the receiver of the SDK's messages.</summary>
public abstract class VireoBase
{
    /// <summary>Makes the "VireoManager" entity with its receiver, unless a live one exists.</summary>
    protected static void InitManager()
    {
        if (VireoManager.Instance is { IsDestroyed: false })
            return;
        new Entity(VireoManager.ENTITY_NAME).AddComponent<VireoManager>();
    }
}
