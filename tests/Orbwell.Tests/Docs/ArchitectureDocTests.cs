/*
 * Compares the C# blocks of the architecture document with the marked regions of
 * ArchitectureExamples.cs, and runs examples to see what they do. For the comparison,
 * RepositoryRoot finds both files, the two generated expressions cut out the blocks, and Dedent
 * removes the differences in indentation and line ends. Each of the other tests starts a bare
 * headless host on a temporary folder, which has to exist before any entity is made, and builds
 * one example in it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Docs;

/// <summary>
/// Keeps docs/architecture.md true: each of its C# blocks, marked "&lt;!-- example: NAME --&gt;",
/// is word for word a block of <c>ArchitectureExamples.cs</c>, which compiles with the tests, and
/// the examples do what the document says.
/// </summary>
public sealed partial class ArchitectureDocTests
{
    [Fact]
    public void Every_code_block_of_the_architecture_document_is_an_example_that_compiles()
    {
        string root = RepositoryRoot();
        string doc = File.ReadAllText(Path.Combine(root, "docs", "architecture.md"));
        string source = File.ReadAllText(Path.Combine(root, "tests", "Orbwell.Tests", "Docs", "ArchitectureExamples.cs"));

        // ToDictionary throws on a repeated key, so two examples in the source cannot share a
        // name.
        Dictionary<string, string> examples = SourceExample().Matches(source)
            .ToDictionary(m => m.Groups["name"].Value, m => Dedent(m.Groups["code"].Value));
        var shown = new List<string>();
        foreach (Match block in DocBlock().Matches(doc))
        {
            string name = block.Groups["name"].Value;
            // The marker is optional in the expression, and a group that took no part in a match
            // has an empty value, so an unmarked block is caught here.
            Assert.True(name.Length > 0, $"A C# block of the document names no example:\n{block.Groups["code"].Value}");
            Assert.True(examples.TryGetValue(name, out string? code), $"The document shows an example '{name}' that ArchitectureExamples.cs does not hold.");
            Assert.Equal(code, Dedent(block.Groups["code"].Value));
            shown.Add(name);
        }

        // Works in the other direction: each example in the source must be shown, and just once,
        // since a name shown twice makes the second list longer. Sorting leaves the document free
        // to order them.
        Assert.Equal(examples.Keys.Order(StringComparer.Ordinal), shown.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_countdown_counts_three_two_one_a_second_apart_and_then_shrinks_away()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var label = new Entity("Label").AddComponent(new TextLabel());
        var countdown = label.Entity.AddComponent(new CountdownExample { Label = label });
        var texts = new List<string?>();

        // The label is read before the first step, so Run itself must already have put up the 3;
        // any earlier text would become the first entry.
        var routine = countdown.Run();
        // The limit of 240 frames turns a countdown that never ends into a failed check instead of
        // a hanging test.
        for (int frame = 0; frame < 4 * 60 && routine.IsRunning; frame++)
        {
            // Adds a text only when it differs from the last one, so a number shown for many
            // frames is listed once.
            if (texts.Count == 0 || texts[^1] != label.Text)
                texts.Add(label.Text);
            host.Step();
        }

        Assert.Equal(["3", "2", "1"], texts);
        Assert.False(routine.IsRunning);
        Assert.Equal(0f, label.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_wired_spawner_turns_a_blow_into_score_and_seconds()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var assets = new LevelAssets();
        (BubbleSpawner spawner, BubbleBlowMediator mediator) = SceneExamples.BuildSpawner(assets, [new Entity("Spawn Point").Transform]);
        int score = 0;
        float seconds = 0f;
        // Adding up instead of assigning means that an event raised twice would double the sum and
        // fail.
        mediator.AddScore.AddListener(s => score += s);
        mediator.AdditionalTime.AddListener(s => seconds += s);

        // Raises the spawner's event directly, so the wiring is tested without any bubbles on the
        // field.
        spawner.BubbleBlowedEvent.Invoke(5);

        (int expectedScore, float expectedSeconds) = assets.BlowSettings.OnBubbleBlowed(5);
        // A score of zero would match the untouched counter and prove nothing.
        Assert.True(expectedScore > 0);
        Assert.Equal(expectedScore, score);
        Assert.Equal(expectedSeconds, seconds);
    }

    [Fact]
    public void The_marker_pool_hands_out_drawn_markers()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        CircleSelectionPool pool = SceneExamples.BuildMarkers(new LevelAssets());

        SimpleMonoPoolable marker = pool.Spawn();

        // Spawn is declared to return the base type; this checks the exact type of the object
        // behind it.
        Assert.IsType<ColorMonoPoolable>(marker);
        Assert.Equal(32, marker.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal("Chain Marker", marker.Entity.Name);
    }

    [Fact]
    public void The_play_button_on_the_canvas_takes_a_tap()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var shell = new ShellAssets(new LevelAssets().BubbleArt);
        int started = 0;
        Button play = SceneExamples.BuildPlayButton(shell.Art, () => started++);
        // One frame lets the canvas lay itself out before the button's position is read.
        host.Step();

        var rect = (RectTransform)play.Transform;
        // Rect.Center is in the button's own space, while Tap takes a point on the screen. On a
        // screen of 540 by 960 the centre should come out at (270, 96).
        Vector3 centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        host.Tap(new Vector2(centre.X, centre.Y));

        Assert.Equal(1, started);
        Assert.Equal(new Vector2(0.5f * Screen.Width, 0.1f * Screen.Height), new Vector2(centre.X, centre.Y));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Orbwell.slnx. Above the drive's
    /// root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbwell.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    /// <summary>The block without its common indentation and surrounding blank lines, with Unix line ends.</summary>
    private static string Dedent(string code)
    {
        string[] lines = code.Replace("\r\n", "\n", StringComparison.Ordinal).Trim('\n').Split('\n');
        // Blank lines are left out, as their length would pull the common indentation down.
        // DefaultIfEmpty keeps Min from throwing when a block has no other lines.
        int indent = lines.Where(l => l.Trim().Length > 0).Select(l => l.Length - l.TrimStart().Length).DefaultIfEmpty(0).Min();
        // Lines indented by 8 and 12 spaces come out with 0 and 4. A line shorter than the
        // indentation can only be blank and becomes empty; spaces at line ends are dropped.
        return string.Join('\n', lines.Select(l => l.Length >= indent ? l[indent..].TrimEnd() : l.Trim()));
    }

    /// <summary>
    /// Multiline lets the caret match at each line and Singleline lets the dot cross line ends. The
    /// lazy code group stops at the first end marker, so examples cannot be nested.
    /// </summary>
    [GeneratedRegex(@"^[ \t]*// example: (?<name>[\w-]+)[ \t]*\r?\n(?<code>.*?)^[ \t]*// end example", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex SourceExample();

    /// <summary>
    /// The marker has to stand on the line directly above the fence. With a blank line between them
    /// the block still matches but without a name, and the test reports it.
    /// </summary>
    [GeneratedRegex(@"(?:<!-- example: (?<name>[\w-]+) -->[ \t]*\r?\n)?^```csharp[ \t]*\r?\n(?<code>.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex DocBlock();
}
