using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tools.SaveKillLoop;

/// <summary>
/// The program behind tools/save-kill-loop.sh. "loop DIR" runs save passes one after another
/// through the real save service, each pass k leaving the three records in a state that only
/// pass k produces, and prints "saved k" once a pass is complete; the script kills it at random.
/// "check DIR" starts the way the game starts, restores the records and prints "restored k"
/// when all three come from the same pass k, or "MIXED ..." and exits 1 when they do not.
/// </summary>
public static class Program
{
    private const int COINS_BASE = 1000;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("loop" or "check"))
        {
            Console.Error.WriteLine("usage: SaveKillLoop loop|check DATA_DIR");
            return 2;
        }

        using var host = new HeadlessHost(new HostOptions { DataFolder = args[1], LogToConsole = false, LogToFile = false, Seed = 1 });
        var game = new ServiceOnlyGame();
        host.Start(game);
        host.Step();
        GameAssets assets = game.Assets;
        long pass = Identify(assets, out string? mixed);
        if (mixed is not null)
        {
            Console.WriteLine("MIXED " + mixed);
            return 1;
        }

        if (args[0] == "check")
        {
            Console.WriteLine("restored " + pass.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        while (true)
        {
            pass++;
            Apply(assets, pass);
            host.SendFocus(false);
            if (SaveSystem.LastPassFailed)
            {
                Console.WriteLine("failed " + pass.ToString(CultureInfo.InvariantCulture));
                return 1;
            }

            Console.WriteLine("saved " + pass.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>Pass k: the balance is 1000 + 3k, the best score is k, pet i is owned when bit i of k is set, decor k mod 3 is selected.</summary>
    private static void Apply(GameAssets assets, long pass)
    {
        int k = (int)pass;
        assets.PlayerProfile.RestoreState(new PlayerProfile.State(COINS_BASE + (3 * k), k));
        PetsProvider.State pets = assets.PetsProvider.SaveState();
        PetData.State[] states = pets.PetsStates;
        for (int i = 0; i < states.Length; i++)
        {
            PetData.State s = states[i];
            states[i] = new PetData.State(s.PetType, s.Level, ((k >> i) & 1) == 1, s.CurrentPassiveAbilityName, s.CurrentActiveAbilityName, s.PassiveAbilitiesStates, s.ActiveAbilitiesStates);
        }

        assets.PetsProvider.RestoreState(new PetsProvider.State(PetType.None, states));
        Decor.State[] decors = assets.DecorProvider.SaveState().Decors.Select(d => new Decor.State(d.DecorType, true)).ToArray();
        assets.DecorProvider.RestoreState(new DecorProvider.State(decors[k % decors.Length].DecorType, decors));
    }

    /// <summary>The pass the restored records come from (0 for a first launch), or a description of the mix.</summary>
    private static long Identify(GameAssets assets, out string? mixed)
    {
        mixed = null;
        int k = assets.PlayerProfile.BestScore;
        int coins = assets.PlayerProfile.PetScore;
        PetData[] pets = assets.PetsProvider.Pets;
        Decor[] decors = assets.DecorProvider.Decors.ToArray();
        if (k == 0 && coins == 0)
        {
            bool fresh = pets.All(p => !p.IsPurchased);
            mixed = fresh ? null : "profile is new but pets are owned";
            return 0;
        }

        var problems = new List<string>();
        if (coins != COINS_BASE + (3 * k))
            problems.Add($"balance {coins} is not pass {k}'s");
        for (int i = 0; i < pets.Length; i++)
        {
            if (pets[i].IsPurchased != (((k >> i) & 1) == 1))
                problems.Add($"{pets[i].PetType} ownership is not pass {k}'s");
        }

        DecorType expected = decors[k % decors.Length].DecorType;
        if (assets.DecorProvider.SelectedDecor?.DecorType != expected)
            problems.Add($"decor {assets.DecorProvider.SelectedDecor?.DecorType} is not pass {k}'s {expected}");
        if (problems.Count > 0)
            mixed = string.Join("; ", problems);
        return k;
    }

    private sealed class ServiceOnlyGame : IGame
    {
        public GameAssets Assets { get; } = GameAssets.Create();

        public string Company => "Quillon";

        public string Product => "OrbwellSaveKillLoop";

        public string DataFolderVariable => string.Empty;

        public string FirstScene => "Boot";

        public void Configure(GameHost host) =>
            host.World.RegisterScene("Boot", _ => host.World.Instantiate(SaveServicePrefab.Create(Assets)));
    }
}
