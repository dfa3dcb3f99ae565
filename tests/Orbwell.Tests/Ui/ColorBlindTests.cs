/*
 * Checks the colour-blind symbols at three levels. One test switches the mode in a running level
 * and looks at the bubbles' symbol renderers, one samples the symbol shapes as plain geometry
 * without a host, and one taps the toggle on the home scene's settings panel and restarts. The
 * mode is kept in the preferences, which is how the choice reaches a later launch.
 */
using System.Numerics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.Ui;

/// <summary>The colour-blind mode: a symbol per colour on every bubble, switched on the settings panel and remembered.</summary>
public sealed class ColorBlindTests
{
    [Fact]
    public void Switched_on_every_bubble_shows_its_colours_symbol_which_follows_a_recolouring()
    {
        using var level = new LevelFixture();
        level.Host.RunFor(1f);
        List<BubbleSymbol> symbols = level.Bubbles.Select(b => b.GetComponent<BubbleSymbol>()!).ToList();
        Assert.All(symbols, s => Assert.False(s.Symbol!.Visible));
        // The mode is taken from one bubble's symbol, yet switching it must change all the
        // bubbles, so they have to share it.
        ColorBlindMode mode = symbols[0].Mode!;

        mode.IsOn = true;

        BubbleArt art = level.Game.Level.BubbleArt;
        foreach (Bubble bubble in level.Bubbles)
        {
            SpriteRenderer symbol = bubble.GetComponent<BubbleSymbol>()!.Symbol!;
            Assert.True(symbol.Visible);
            Assert.Same(art.Symbol(bubble.ColorType), symbol.Sprite);
        }

        Bubble some = level.Bubbles.First();
        Bubble.ColorData other = Bubble.AllColors.First(c => c != some.ColorType);
        // Only the colour changes here; the mode is not switched again, so the symbol has to
        // follow the colour by itself.
        some.ColorType = other;
        Assert.Same(art.Symbol(other), some.GetComponent<BubbleSymbol>()!.Symbol!.Sprite);
        Assert.Equal(1, Preferences.GetInt(ColorBlindMode.KEY));

        mode.IsOn = false;
        Assert.All(level.Bubbles, b => Assert.False(b.GetComponent<BubbleSymbol>()!.Symbol!.Visible));
    }

    [Fact]
    public void Each_colour_has_its_own_shape()
    {
        // Sample the shapes on a grid: no two colours cover the same points.
        var masks = Bubble.AllColors.ToDictionary(c => c, c =>
        {
            // Steps of 0.1 from -0.9 to 0.9 give about 19 points per axis, some 361 in all. The
            // points come in the same order for each colour, so two masks can be compared index by
            // index.
            var covered = new List<bool>();
            for (float y = -0.9f; y <= 0.9f; y += 0.1f)
            {
                for (float x = -0.9f; x <= 0.9f; x += 0.1f)
                    covered.Add(BubbleArt.SymbolDistance(c, new Vector2(x, y)) < 0f);
            }

            return covered;
        });

        foreach (Bubble.ColorData a in Bubble.AllColors)
        {
            Assert.True(masks[a].Count(v => v) > 20, $"{a}'s symbol is too small to see.");
            // Taking only the colours above a visits each pair once and never compares a colour
            // with itself.
            foreach (Bubble.ColorData b in Bubble.AllColors.Where(b => b > a))
            {
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // More than 30 differing points is roughly a twelfth of the grid, enough to rule
                // out shapes that differ just along their edges.
                Assert.True(differ > 30, $"{a} and {b} have nearly the same symbol.");
            }
        }
    }

    [Fact]
    public void The_settings_row_switches_the_mode_and_a_later_launch_remembers_it()
    {
        using var shell = new ShellFixture(HomeScene.NAME);
        shell.Host.RunFor(0.5f);
        HomeScene home = shell.Scenes.Home!;
        Assert.False(home.ColorBlindToggle.IsOn);
        home.SettingsWindow.SetActive(true);
        shell.Host.RunFor(0.5f);

        shell.Tap(home.ColorBlindToggle);
        shell.Host.RunFor(0.2f);
        Assert.True(home.ColorBlindToggle.IsOn);

        shell.Restart();
        shell.Host.RunFor(0.5f);
        // Home is read again because the earlier variable belongs to the scene from before the
        // restart.
        Assert.True(shell.Scenes.Home!.ColorBlindToggle.IsOn);
    }
}
