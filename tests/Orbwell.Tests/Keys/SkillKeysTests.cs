/*
 * Checks that X fires a charged skill, that the cursor can drag the resulting cloud onto a bubble,
 * and that C shuffles. A first bare host stores a pet and its skill in a temporary folder, and the
 * level then starts from that same folder. KeyPlayer sends the action keys, while the local Steer
 * sets the arrows on the host and leaves them held. The test releases them itself before it goes
 * on.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Tests.Field;

namespace Quillon.Orbwell.Tests.Keys;

/// <summary>The skill and the shuffle from their keys, and the lightning cloud aimed with the field cursor.</summary>
public sealed class SkillKeysTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void X_fires_the_charged_lightning_and_a_chain_drawn_by_the_cursor_onto_the_cloud_aims_it_and_C_shuffles()
    {
        // This host must be closed before the level opens the folder, and the profile must be
        // applied by then, or the level would start without the lightning skill.
        using (HeadlessHost.StartBare(_folder.Path))
        {
            PetsProvider pets = GameData.CreatePetsProvider();
            new DevProfile { Pet = PetType.Panda, Level = 3, Skill = ActiveAbilityNames.Lightning }.Apply(pets, GameData.CreateDecorProvider(null), new PlayerProfile { PetsProvider = pets });
        }

        using var level = new LevelFixture(dataFolder: _folder.Path);
        var keys = new KeyPlayer(level.Host);
        FieldCursor cursor = level.Game.Scenes.GameShell!.Cursor;
        level.Settle();
        // Adds the score of the skill's first activation threshold in one go, so X finds it
        // charged without any bubble being blown.
        level.Scene.ActiveAbilityProvider.CurrentScoreAddedAmount(level.Scene.ActiveAbilityProvider.Ability!.ActivatePoints[0]);
        keys.Step();

        keys.Press(KeyCode.X);
        Assert.Contains("Execute LightningAbility", level.Log.Messages());
        Lightning lightning = Assert.Single(Component.FindObjectsOfType<Lightning>());
        // The cloud is not ready at once; dragging starts after its IsForbidExecute flag clears.
        Assert.True(keys.RunUntil(() => !lightning.IsForbidExecute, 5f));

        // The cursor stops on the cloud, which keeps it from snapping to a bubble; Z drags the cloud onto a bubble.
        keys.Press(KeyCode.UpArrow);
        bool onCloud = Steer(level, keys, cursor, () => level.Host.WorldToScreen(lightning.Transform.Position), 3f);
        Assert.True(onCloud, "The cursor never reached the cloud.");
        foreach (KeyCode arrow in new[] { KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.DownArrow })
            level.Host.Scripted.SetKey(arrow, false);
        // Two frames with the arrows up give the cursor a chance to snap; Caught staying null
        // shows that the cloud holds it off.
        keys.Step();
        keys.Step();
        Assert.Null(cursor.Caught);
        keys.Hold(KeyCode.Z);
        keys.Step();
        // Taking the farthest free bubble gives the cloud a real distance to travel, so the strike
        // cannot come from where it already was.
        Bubble target = level.Bubbles.Where(b => b.Entity.ActiveInHierarchy && !b.IsBusy)
            .OrderByDescending(b => System.Numerics.Vector3.Distance(b.Transform.Position, lightning.Transform.Position)).First();
        Assert.True(Steer(level, keys, cursor, () => level.ScreenOf(target), 3f), $"The cursor stopped at {cursor.Position}, the target is at {level.ScreenOf(target)}.");
        foreach (KeyCode arrow in new[] { KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.DownArrow })
            level.Host.Scripted.SetKey(arrow, false);
        keys.Step();
        keys.Step();
        // Z has been down since the cursor was on the cloud; letting it go here ends the drag over
        // the target.
        keys.Let(KeyCode.Z);
        Assert.True(keys.RunUntil(() => level.Log.Messages().Contains("Lightning boom!"), 5f), "The cloud dragged by the cursor never struck.");

        Assert.False(level.Scene.Shuffle.IsShuffleUsed);
        keys.Press(KeyCode.C);
        Assert.True(level.Scene.Shuffle.IsShuffleUsed);
    }

    /// <summary>Holds the arrows towards a moving point until the cursor is on it; they stay held, so it does not snap away.</summary>
    private static bool Steer(LevelFixture level, KeyPlayer keys, FieldCursor cursor, Func<System.Numerics.Vector2> to, float seconds)
    {
        bool there = keys.RunUntil(() =>
        {
            System.Numerics.Vector2 d = to() - cursor.Position;
            if (d.Length() < 6f)
                return true;
            // An axis within 3 units gets no arrow: an offset of (2, 10) holds Up alone. If both
            // axes are within 3 the distance is at most about 4.2, which already counts as arrived
            // under the limit of 6, so the cursor cannot stall short of the point.
            level.Host.Scripted.SetKey(KeyCode.RightArrow, d.X > 3f);
            level.Host.Scripted.SetKey(KeyCode.LeftArrow, d.X < -3f);
            level.Host.Scripted.SetKey(KeyCode.UpArrow, d.Y > 3f);
            level.Host.Scripted.SetKey(KeyCode.DownArrow, d.Y < -3f);
            return false;
        }, seconds);
        return there;
    }
}
