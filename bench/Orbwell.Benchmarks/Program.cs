/*
 * Picks the run mode from the first argument: either stopwatch profile returns early, and anything
 * else goes unchanged to BenchmarkDotNet's switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Orbwell.Benchmarks.Physics;

namespace Orbwell.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--profile-bot")
        {
            int levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
            int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
            // Arguments are positional, so a position count needs a velocity count before it:
            // "--profile-bot 5 7 6 2" means 6 and 2.
            int? velocity = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : null;
            int? position = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : null;
            BotLevelProfile.Run(levels, seed, velocity, position);
            return;
        }

        if (args.Length > 0 && args[0] == "--profile-raw")
        {
            RawStepProfile.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
