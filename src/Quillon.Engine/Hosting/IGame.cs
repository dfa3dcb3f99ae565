namespace Quillon.Engine.Hosting;

/// <summary>What a game gives a host: its set-up (scenes, assets) and the scene to open first.</summary>
public interface IGame
{
    /// <summary>Company and product name, which name the per-user data folder.</summary>
    string Company { get; }

    string Product { get; }

    /// <summary>The environment variable that may point the data folder elsewhere.</summary>
    string DataFolderVariable { get; }

    string FirstScene { get; }

    /// <summary>Registers scenes and prepares shared assets; called once the world exists.</summary>
    void Configure(GameHost host);
}
