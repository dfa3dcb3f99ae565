using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Save;

/// <summary>A game whose first scene holds only the save service, over fresh records as a new process would have.</summary>
internal sealed class SaveTestGame : IGame
{
    public const string BOOT = "Boot";
    public const string NEXT = "Next";

    public GameAssets Assets { get; } = GameAssets.Create();

    public string Company => "Quillon";

    public string Product => "OrbwellSaveTests";

    public string DataFolderVariable => string.Empty;

    public string FirstScene => BOOT;

    public void Configure(GameHost host)
    {
        host.World.RegisterScene(BOOT, _ => host.World.Instantiate(SaveServicePrefab.Create(Assets)));
        host.World.RegisterScene(NEXT, _ => new Entity("Level"));
    }

    /// <summary>Starts a host on the data folder and runs its first frame.</summary>
    public static (HeadlessHost Host, SaveTestGame Game) Start(string dataFolder)
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, LogToConsole = false, LogToFile = false, Seed = 1 });
        var game = new SaveTestGame();
        host.Start(game);
        host.Step();
        return (host, game);
    }

    public static string SavePath(string dataFolder) => Path.Combine(dataFolder, SaveSystem.FOLDER_FOR_SAVES_NAME);

    public static string FileOf(string dataFolder, string record) => Path.Combine(SavePath(dataFolder), record + SaveSystem.FILENAME_EXTENSION);
}
