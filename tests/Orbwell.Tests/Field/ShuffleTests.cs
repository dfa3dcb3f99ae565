/*
 * Presses the shuffle button of a settled level through the pointer and checks the result: the
 * button and label, a single end event, and who lies near whom. Neighbourhoods is taken before and
 * after and compared bubble by bubble. The level has to settle first, or bubbles still falling
 * would change neighbours without any shuffle.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Field;

public sealed class ShuffleTests
{
    [Fact]
    public void The_shuffle_button_stirs_the_pile_once_into_new_neighbourhoods_inside_the_walls()
    {
        using var level = new LevelFixture();
        level.Settle();
        Dictionary<Bubble, HashSet<Bubble>> before = Neighbourhoods(level);
        int ends = 0;
        level.Scene.Mixer.EndMixing.AddListener(() => ends++);

        Assert.False(level.Scene.ShuffleUsedLabel.ActiveSelf);
        level.Host.Tap(ScreenOf(level.Scene.ShuffleButton.Transform));
        Assert.True(level.Scene.Shuffle.IsShuffleUsed);
        // The spent button says it is used for this level.
        Assert.True(level.Scene.ShuffleUsedLabel.ActiveInHierarchy);
        Assert.True(level.Scene.Mixer.IsMixing);
        Assert.False(level.Scene.ShuffleButton.Interactable);
        level.Host.RunFor(3.2f);
        Assert.Equal(1, ends);

        // A second press does nothing: one shuffle a level.
        level.Host.Tap(ScreenOf(level.Scene.ShuffleButton.Transform));
        Assert.False(level.Scene.Mixer.IsMixing);
        level.Host.RunFor(3f);

        Dictionary<Bubble, HashSet<Bubble>> after = Neighbourhoods(level);
        // A bubble missing from the second snapshot does not count as moved but stays in the
        // total, so it only makes the required half harder to reach.
        int moved = before.Keys.Count(b => after.TryGetValue(b, out HashSet<Bubble>? now) && !now.SetEquals(before[b]));
        Assert.True(moved > before.Count / 2, $"Only {moved} of {before.Count} bubbles have new neighbours.");
        float halfWidth = FieldLayout.INNER_SIZE.X / 2f;
        Assert.All(level.Bubbles, b =>
        {
            Vector3 p = b.Transform.Position;
            Assert.InRange(p.X, -halfWidth, halfWidth);
            Assert.InRange(p.Y, -FieldLayout.INNER_SIZE.Y / 2f, FieldLayout.INNER_SIZE.Y / 2f);
        });
    }

    /// <summary>
    /// Maps each bubble to the others whose centres are less than 0.7 away, leaving out the bubble
    /// itself.
    /// </summary>
    private static Dictionary<Bubble, HashSet<Bubble>> Neighbourhoods(LevelFixture level) =>
        level.Bubbles.ToDictionary(
            b => b,
            b => level.Bubbles.Where(o => o != b && Vector2.Distance(o.Transform.Position.ToVector2(), b.Transform.Position.ToVector2()) < 0.7f).ToHashSet());

    /// <summary>
    /// The rectangle's centre is in local coordinates, so it must go through TransformPoint before
    /// it can be tapped.
    /// </summary>
    private static Vector2 ScreenOf(Quillon.Engine.Entities.Transform element)
    {
        var rt = (Quillon.Engine.Ui.RectTransform)element;
        Vector3 centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        return new Vector2(centre.X, centre.Y);
    }
}
