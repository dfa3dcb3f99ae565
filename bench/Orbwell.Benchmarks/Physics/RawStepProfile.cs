using System.Diagnostics;
using System.Globalization;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;

namespace Orbwell.Benchmarks.Physics;

/// <summary>
/// Aether's awake step of a copy of a full level's pile under different solver settings, timed
/// side by side in one process: what the iterations cost and what the step costs without them.
/// Run with <c>--profile-raw</c>.
/// </summary>
public static class RawStepProfile
{
    private const float STEP = Time.DEFAULT_FIXED_DELTA_TIME;

    public static void Run()
    {
        var level = new LevelStepRatioBenchmarks();
        level.Setup();
        nkast.Aether.Physics2D.Dynamics.World source = Physics2D.Current.PhysicsWorld;
        (int Velocity, int Position, bool Continuous)[] cases =
        {
            (8, 3, true), (8, 3, false), (6, 2, true), (4, 2, true), (4, 1, true), (1, 1, true),
        };
        bool continuous = Settings.ContinuousPhysics;
        try
        {
            for (int round = 0; round < 3; round++)
            {
                foreach (var c in cases)
                {
                    Settings.ContinuousPhysics = c.Continuous;
                    AetherCopy copy = AetherCopy.Of(source, c.Velocity, c.Position);
                    for (int i = 0; i < 200; i++)
                    {
                        copy.WakeAll();
                        copy.Step(STEP);
                    }

                    // Fresh copies each time, so every case starts from the same pile.
                    var watch = Stopwatch.StartNew();
                    const int STEPS = 3000;
                    double contacts = 0;
                    for (int i = 0; i < STEPS; i++)
                    {
                        copy.WakeAll();
                        copy.Step(STEP);
                        contacts += copy.World.ContactCount;
                    }

                    watch.Stop();
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        "velocity {0}, position {1}, continuous {2}: {3:0.0} us an awake step ({4} bodies, {5:0} contacts)",
                        c.Velocity, c.Position, c.Continuous, watch.Elapsed.TotalMilliseconds * 1000d / STEPS, copy.DynamicBodies, contacts / STEPS));
                }
            }
        }
        finally
        {
            Settings.ContinuousPhysics = continuous;
            level.Cleanup();
        }
    }
}
