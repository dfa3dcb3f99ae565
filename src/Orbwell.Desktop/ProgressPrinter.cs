using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// Prints the saved progress of a data folder and exits. No window opens and none of the game's
/// scenes runs, so the save service never writes the records back; a damaged file is set aside
/// as at any start, reported on the error stream, and ends the command with a failure status.
/// </summary>
public static class ProgressPrinter
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var game = new OrbwellGame();
        string folder = Quillon.Engine.Storage.DataFolder.Resolve(game.Company, game.Product, options.DataDir, game.DataFolderVariable);
        output.WriteLine("data folder: " + folder);
        if (!Directory.Exists(folder))
        {
            // Starting a host would create the folder; a missing one simply holds no progress.
            output.WriteLine("saved progress: none");
            return LaunchCommand.EXIT_OK;
        }

        // A folder a running copy holds is only read: that copy may be half way through a save pass.
        using Quillon.Engine.Storage.DataFolderLock? held = Quillon.Engine.Storage.DataFolderLock.TryAcquire(folder, out _);
        bool inUse = held is null;
        var reader = new ReaderGame(game, inUse);
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Seed = 0, ReadOnly = inUse });
        host.Start(reader);
        foreach (string line in reader.Report!.Lines())
            output.WriteLine(line);

        bool damaged = false;
        foreach (LogEntry entry in host.Log.Entries)
        {
            if (entry.Level < LogLevel.Warning)
                continue;
            error.WriteLine("Orbwell: " + entry.Message);
            damaged |= entry.Level >= LogLevel.Error;
        }

        return damaged ? LaunchCommand.EXIT_FAILURE : LaunchCommand.EXIT_OK;
    }

    /// <summary>Names the game's data folder and reads the records; it has one empty scene and loads nothing else.</summary>
    private sealed class ReaderGame : IGame
    {
        private readonly OrbwellGame _game;
        private readonly bool _readOnly;

        public ReaderGame(OrbwellGame game, bool readOnly)
        {
            _game = game;
            _readOnly = readOnly;
        }

        public string Company => _game.Company;

        public string Product => _game.Product;

        public string DataFolderVariable => _game.DataFolderVariable;

        public string FirstScene => "Progress";

        public ProgressReport? Report { get; private set; }

        public void Configure(GameHost host)
        {
            host.World.RegisterScene(FirstScene, static _ => { });
            Quillon.Orbwell.Framework.Save.SaveSystem.ReadOnly = _readOnly;
            Report = ProgressReport.ReadSaved();
        }
    }
}
