using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Field;

/// <summary>
/// The pile under the field's authored solver settings: it rests without sinking or creeping, and
/// nothing passes through a wall or the floor however hard the level throws the bubbles about.
/// </summary>
public sealed class PileTests
{
    private static readonly float HALF_WIDTH = FieldLayout.INNER_SIZE.X / 2f;
    private static readonly float FLOOR = -FieldLayout.INNER_SIZE.Y / 2f;

    [Fact]
    public void The_level_steps_its_pile_with_the_authored_solver_passes()
    {
        using var level = new LevelFixture();
        FieldPhysicsData authored = level.Game.Level.FieldPhysics;
        Assert.Equal(authored.VelocityIterations, Physics2D.Current.VelocityIterations);
        Assert.Equal(authored.PositionIterations, Physics2D.Current.PositionIterations);
    }

    [Fact]
    public void A_resting_pile_neither_sinks_into_itself_nor_the_walls_and_falls_asleep_between_kicks()
    {
        using var level = new LevelFixture();
        level.Settle(4f);
        float radius = level.Bubbles.Min(b => b.Radius);
        var pile = new PileWatch();
        int fewestAwake = int.MaxValue;
        Dictionary<Bubble, Vector2> start = level.Bubbles.ToDictionary(b => b, b => b.Transform.Position.ToVector2());

        // Ten seconds: two beats of the random kicks and the rests between them.
        for (int frame = 0; frame < 600; frame++)
        {
            level.Host.Step();
            pile.Look(level.Bubbles);
            fewestAwake = Math.Min(fewestAwake, level.Bubbles.Count(b => b.Rigidbody2D!.IsAwake));
        }

        // Overlaps stay within the solver's slop (a few hundredths of a unit), far below a visible sinking.
        Assert.True(pile.DeepestOverlap < 0.1f * radius, $"Two bubbles overlap by {pile.DeepestOverlap:0.0000}.");
        Assert.True(pile.DeepestWallOverlap < 0.05f * radius, $"A bubble sinks {pile.DeepestWallOverlap:0.0000} into a wall or the floor.");
        Assert.True(fewestAwake < level.Bubbles.Count() / 2, $"The pile never came to rest: at least {fewestAwake} bodies were always awake.");

        // The kicks nudge the top, but the pile keeps its shape: no bubble wanders off.
        float farthest = level.Bubbles.Where(start.ContainsKey).Max(b => Vector2.Distance(start[b], b.Transform.Position.ToVector2()));
        Assert.True(farthest < radius, $"A resting bubble moved {farthest:0.000} in ten seconds.");
    }

    [Fact]
    [Trait("Speed", "Slow")] // a whole level played headless by the bot
    public void Nothing_passes_a_wall_or_the_floor_while_the_bot_plays_and_the_shuffle_stirs_the_pile()
    {
        using var level = new LevelFixture(levelSeconds: 1_000f);
        level.Settle();
        var bot = new LevelBot(level.Host.Scripted, level.Game.Scenes, new LevelBotOptions { ThinkFrames = 10 }) { PlayAgain = false };
        var pile = new PileWatch();
        int blows = 0;
        level.Scene.Spawner.BubbleBlowed += _ => blows++;

        // The shuffle's mixing force and the refills dropped after every blow are the fastest the bubbles go.
        level.Scene.Mixer.StartMix();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            if (frame == 60 * 20)
                level.Scene.Mixer.StartMix();
            bot.BeforeFrame();
            level.Host.Step();
            pile.Look(level.Bubbles);
        }

        Assert.True(blows > 10, $"The bot blew only {blows} bubbles.");
        Assert.True(pile.FastestSpeed > 3f, $"The bubbles went no faster than {pile.FastestSpeed:0.0} units a second.");
        // A bubble swelling against a wall overlaps it for a few steps (so it does with any solver
        // setting); passing through would take its centre past the wall's middle.
        Assert.True(pile.Escaped is null, $"A bubble's centre got past the middle of a wall at {pile.Escaped}.");
        level.Host.RunFor(3f);
        Assert.All(level.Bubbles.Where(b => b.Entity.ActiveSelf), b =>
        {
            Vector3 p = b.Transform.Position;
            Assert.InRange(p.X, -HALF_WIDTH, HALF_WIDTH);
            Assert.True(p.Y > FLOOR, $"A bubble lies at {p} below the floor.");
        });
    }

    /// <summary>Watches every frame of a pile for overlaps, for bubbles in the walls and for centres through them.</summary>
    private sealed class PileWatch
    {
        private readonly List<Bubble> _bubbles = new();

        public float DeepestOverlap { get; private set; }

        public float DeepestWallOverlap { get; private set; }

        public float FastestSpeed { get; private set; }

        public Vector2? Escaped { get; private set; }

        public void Look(IEnumerable<Bubble> bubbles)
        {
            _bubbles.Clear();
            foreach (Bubble b in bubbles)
            {
                // Bubbles merging or blowing shrink and fly to their target; only the ones in the pile count.
                if (b.Entity.ActiveSelf && b.Rigidbody2D is { BodyType: RigidbodyType2D.Dynamic } && !b.IsBusy)
                    _bubbles.Add(b);
            }

            for (int i = 0; i < _bubbles.Count; i++)
            {
                Bubble a = _bubbles[i];
                Vector2 p = a.Transform.Position.ToVector2();
                float r = a.Radius;
                FastestSpeed = MathF.Max(FastestSpeed, a.Rigidbody2D!.Velocity.Length());
                if (MathF.Abs(p.X) > HALF_WIDTH + FieldLayout.WALL_THICKNESS / 2f || p.Y < FLOOR - FieldLayout.WALL_THICKNESS / 2f)
                    Escaped ??= p;
                DeepestWallOverlap = MathF.Max(DeepestWallOverlap, MathF.Max(MathF.Abs(p.X) + r - HALF_WIDTH, FLOOR - (p.Y - r)));
                for (int j = i + 1; j < _bubbles.Count; j++)
                {
                    Bubble b = _bubbles[j];
                    DeepestOverlap = MathF.Max(DeepestOverlap, r + b.Radius - Vector2.Distance(p, b.Transform.Position.ToVector2()));
                }
            }
        }
    }
}
