using Quillon.Engine.Entities;
using Quillon.Orbwell.Framework.Save;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The save-load service as the first scene places it: one entity with a caretaker per record
/// and the service, which restores the records as soon as it wakes and keeps them across scenes.
/// </summary>
public static class SaveServicePrefab
{
    public const string ENTITY_NAME = "SaveLoadGameData";

    public static Prefab<SaveLoadGameData> Create(GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return new Prefab<SaveLoadGameData>(ENTITY_NAME, root =>
        {
            root.AddComponent(new PetsProviderCaretaker { PetsProvider = assets.PetsProvider });
            root.AddComponent(new DecorProviderCaretaker { DecorProvider = assets.DecorProvider });
            root.AddComponent(new PlayerProfileCaretaker { PlayerProfile = assets.PlayerProfile });
            root.AddComponent<SaveFailureNotice>();
            return root.AddComponent<SaveLoadGameData>();
        });
    }
}
