using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Skills;

/// <summary>Shared moves of the skill tests on the real level scene.</summary>
internal static class SkillKit
{
    public static SkillTemplates Templates(LevelFixture level) => level.Game.Level.SkillTemplates;

    public static SkillAssets Assets(LevelFixture level) => level.Game.Level.Skills;

    /// <summary>Makes a figure where the provider would and sends it to the bubble.</summary>
    public static T Send<T>(LevelFixture level, Prefab<Ability> template, Bubble target)
        where T : Ability
    {
        Ability figure = Component.Instantiate(template, level.Scene.SkillSpawnPoint.Position, Quaternion.Identity);
        figure.Execute(target);
        return Assert.IsAssignableFrom<T>(figure);
    }

    /// <summary>Stops refills and takes bubbles off the field until <paramref name="keep"/> are left, keeping those <paramref name="spare"/> picks.</summary>
    public static void ThinField(LevelFixture level, int keep, Func<Bubble, bool>? spare = null)
    {
        level.Scene.Spawner.SetStateEndGame();
        foreach (Bubble b in level.Bubbles.OrderBy(b => spare?.Invoke(b) == true ? 1 : 0).ToList())
        {
            if (level.Bubbles.Count() <= keep)
                break;
            b.Remove();
        }
    }

    /// <summary>Records every blow on the field with the time it happened.</summary>
    public static List<(Bubble Bubble, float Time)> RecordBlows(LevelFixture level)
    {
        var blows = new List<(Bubble, float)>();
        level.Scene.Spawner.BubbleBlowed += b => blows.Add((b, Time.Elapsed));
        return blows;
    }

    /// <summary>Runs until the figure has been destroyed; returns how long that took.</summary>
    public static float RunUntilGone(LevelFixture level, Component figure, float maxSeconds = 10f)
    {
        float start = Time.Elapsed;
        Assert.True(level.Host.RunUntil(() => figure.IsDestroyed, maxSeconds), $"{figure} was still there after {maxSeconds} s.");
        return Time.Elapsed - start;
    }

    public static float FrameTime(LevelFixture level) => level.Host.FrameTime;
}
