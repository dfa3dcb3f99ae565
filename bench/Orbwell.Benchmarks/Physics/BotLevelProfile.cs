/*
 * Plays levels in a loop of bot input, one timed host step and a sample of the physics world, then
 * prints the totals. Run owns the host, the bot and the data folder, while the nested Figures
 * class only accumulates and formats. The bot's LevelEnded event drives both the end of the loop
 * and the switch from warm-up to counting. Aether's timings are read from the world right after
 * the step that produced them, so sampling has to follow each step directly.
 */
using System.Diagnostics;
using System.Globalization;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quillon.Engine.Hosting;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;
using Quillon.Orbwell;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Orbwell.Benchmarks.Physics;

/// <summary>
/// Where the time of headless bot levels goes: plays levels with the bot in this process and
/// prints the real-time ratio, the physics step's share of the frame, Aether's own split of its
/// step (contact update, island solve with the broad phase, continuous collision) and what the
/// simulation held per step (awake bodies, contacts, touching contacts, bodies in islands).
/// Run with <c>--profile-bot [levels] [seed]</c>; it is a stopwatch breakdown, not a BenchmarkDotNet job.
/// </summary>
public static class BotLevelProfile
{
    /// <summary>
    /// The level count includes the uncounted warm-up, so 5 levels give figures for 4. A null
    /// iteration count leaves the level's own solver setting in place.
    /// </summary>
    public static void Run(int levels, int seed, int? velocityIterations = null, int? positionIterations = null)
    {
        string folder = BenchFolder.Create();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = seed, LogToConsole = false, LogToFile = false });
            host.Start(new OrbwellGame { StartScene = GameScene.NAME });
            Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Quillon.Orbwell.Tutorial.Tutorial1StartGame), true);
            var bot = new LevelBot(host.Scripted, OrbwellGame.ScenesOf(host)) { PlayAgain = true };
            var figures = new Figures();
            int ended = 0;
            // The handler captures the variable, not the object, so reports go to whichever
            // Figures is current. With levels = 3, PlayAgain stays true after the first and second
            // level and turns false after the third, which also ends the loop.
            bot.LevelEnded += report =>
            {
                ended++;
                figures.Simulated += report.SimulatedSeconds;
                figures.AddScore(report.Score);
                bot.PlayAgain = ended < levels;
            };

            // The first level pays for the JIT and the painting; it is played but not counted.
            bool counting = false;
            var frame = new Stopwatch();
            while (ended < levels && !host.IsStopped)
            {
                if (!counting && ended == 1)
                {
                    // The first level's report went into the old Figures, so replacing the object
                    // drops its score and simulated time before any frame is counted.
                    counting = true;
                    figures = new Figures();
                }

                // Every level's scene applies the field's authored solver settings; a trial overrides them.
                if (velocityIterations is { } v)
                    Physics2D.Current.VelocityIterations = v;
                if (positionIterations is { } p)
                    Physics2D.Current.PositionIterations = p;
                // Remembered to tell later whether this frame ran a fixed step at all.
                double fixedBefore = Time.FixedElapsedDouble;
                bot.BeforeFrame();
                // The stopwatch starts after the bot has chosen its input, so the bot's own
                // thinking is not charged to the frame.
                frame.Restart();
                host.Step();
                frame.Stop();
                if (!counting)
                    continue;
                figures.Frames++;
                figures.FrameSeconds += frame.Elapsed.TotalSeconds;
                // A frame without a fixed step leaves the world's timings as they were, and
                // sampling it would count the previous step twice.
                if (Time.FixedElapsedDouble != fixedBefore)
                    figures.AddStep(Physics2D.Current.PhysicsWorld);
            }

            // Reads the settings actually in force, whether authored or overridden, while the host
            // is still alive.
            Console.WriteLine($"solver: {Physics2D.Current.VelocityIterations} velocity and {Physics2D.Current.PositionIterations} position iterations");
            figures.Print(levels - 1);
        }
        finally
        {
            // The using declaration inside the try disposes the host before this runs, so the
            // folder is deleted last, even after an exception.
            BenchFolder.Delete(folder);
        }
    }

    /// <summary>
    /// Running totals for the counted levels. The fields hold sums, and Print alone turns them into
    /// averages and shares.
    /// </summary>
    private sealed class Figures
    {
        public long Frames;
        public double FrameSeconds;
        public float Simulated;
        private long _steps;
        private double _step;
        private double _contacts;
        private double _solve;
        private double _continuous;
        private double _newContacts;
        private long _awake;
        private long _enabled;
        private long _listed;
        private long _contactCount;
        private long _touching;
        private long _asleepPairs;
        /// <summary>
        /// Steps in which no dynamic body was awake.
        /// </summary>
        private long _restingSteps;
        /// <summary>
        /// Limits in units per second. The two arrays below are indexed in parallel with this one,
        /// so their length must match its five entries.
        /// </summary>
        private readonly float[] _speedLimits = { 0.01f, 0.03f, 0.1f, 0.3f, 1f };
        private readonly long[] _stepsBelow = new long[5];
        private readonly long[] _bodiesBelow = new long[5];
        private int _score;

        public void AddScore(int score) => _score += score;

        public void AddStep(AetherWorld world)
        {
            _steps++;
            _step += Seconds(world.UpdateTime);
            // Compared after the body loop to see whether this step added any awake body.
            long awakeBefore = _awake;
            float maxSpeed = 0f;
            _contacts += Seconds(world.ContactsUpdateTime);
            _solve += Seconds(world.SolveUpdateTime);
            _continuous += Seconds(world.ContinuousPhysicsTime);
            _newContacts += Seconds(world.NewContactsTime);
            foreach (Body b in world.BodyList)
            {
                _listed++;
                // Disabled bodies count as listed only.
                if (!b.Enabled)
                    continue;
                _enabled++;
                if (b.BodyType == BodyType.Dynamic && b.Awake)
                {
                    _awake++;
                    // Linear speed, and the rim's speed of the turn (radius ~0.27).
                    float speed = MathF.Max(b.LinearVelocity.Length(), MathF.Abs(b.AngularVelocity) * 0.27f);
                    maxSpeed = MathF.Max(maxSpeed, speed);
                    // The buckets are cumulative, not exclusive. A body moving at 0.05 and turning
                    // at 0.5 rad/s gets max(0.05, 0.135) = 0.135 and counts below 0.3 and below 1.
                    for (int i = 0; i < _speedLimits.Length; i++)
                    {
                        if (speed < _speedLimits[i])
                            _bodiesBelow[i]++;
                    }
                }
            }

            // Resting steps are kept out of the speed buckets, where their maximum of 0 would pass
            // under every limit and inflate the shares.
            if (awakeBefore == _awake)
                _restingSteps++;
            else
            {
                for (int i = 0; i < _speedLimits.Length; i++)
                {
                    if (maxSpeed < _speedLimits[i])
                        _stepsBelow[i]++;
                }
            }
            _contactCount += world.ContactCount;
            // Aether's contact list is a ring whose head is a marker and not a contact, so the
            // walk starts at its Next and stops on coming back to it.
            for (Contact c = world.ContactList.Next; c != world.ContactList; c = c.Next)
            {
                if (!c.IsTouching)
                    continue;
                _touching++;
                // Both bodies must be asleep; a pair with one awake body counts as touching only.
                if (!c.FixtureA.Body.Awake && !c.FixtureB.Body.Awake)
                    _asleepPairs++;
            }
        }

        public void Print(int levels)
        {
            // Multiplying by this gives a per-step average, and 0 stands in when no step was
            // sampled. For instance, 900 awake bodies over 60 steps print as 15.0.
            double perStep = _steps == 0 ? 0d : 1d / _steps;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} levels counted: {1:0.0} s simulated in {2:0.00} s of frames, {3:0}x real time; {4} frames, {5:0.0} us a frame",
                levels, Simulated, FrameSeconds, Simulated / FrameSeconds, Frames, FrameSeconds / Frames * 1e6));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "physics: {0} steps, World.Step {1:0.00} s ({2:0}% of the frames), {3:0.0} us a step",
                _steps, _step, _step / FrameSeconds * 100d, _step * perStep * 1e6));
            // These shares are of the World.Step time, not of the frame time used in the line
            // above.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  split of the step: contact update {0:0}%, island solve + broad phase {1:0}%, continuous {2:0}%, new fixtures {3:0}%",
                _contacts / _step * 100d, _solve / _step * 100d, _continuous / _step * 100d, _newContacts / _step * 100d));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  per step: {0:0.0} bodies listed, {1:0.0} enabled, {2:0.0} dynamic awake; {3:0.0} contacts, {4:0.0} touching ({5:0.0} between sleeping bodies)",
                _listed * perStep, _enabled * perStep, _awake * perStep, _contactCount * perStep, _touching * perStep, _asleepPairs * perStep));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  steps with every body asleep: {0:0.0}%; score of the counted levels {1}",
                _restingSteps * perStep * 100d, _score));
            // The first share is over awake steps only: with 200 steps, 50 of them resting, and 30
            // below the limit, it is 30 / 150 = 20%. Math.Max avoids dividing by zero when nothing
            // was awake.
            for (int i = 0; i < _speedLimits.Length; i++)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  below {0} units/s: {1:0.0}% of the awake steps have every awake body so slow, {2:0.0}% of awake bodies",
                    _speedLimits[i], _stepsBelow[i] * 100d / Math.Max(1, _steps - _restingSteps), _bodiesBelow[i] * 100d / Math.Max(1, _awake)));
            }
        }

        // Aether keeps its step times as stopwatch ticks in TimeSpans.
        private static double Seconds(TimeSpan span) => span.Ticks / (double)Stopwatch.Frequency;
    }
}
