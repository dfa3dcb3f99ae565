/*
 * Checks the scripted input that drives the game without a player, from parsing the text to
 * clicking through real scenes. The runner tests call Step once per frame by hand and read the
 * pointer, key, screenshot and failure it exposes afterwards. Two tests go further and feed a
 * pointer into a headless host, where the input must be set before the host steps, or the game
 * would see it a frame late. The last tests cover two separate helpers, the store links and the
 * wave encoder.
 */
using System.Numerics;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Desktop.Tests;

public sealed class ScriptTests
{
    [Fact]
    public void A_script_reads_into_steps_with_full_screenshot_paths()
    {
        LaunchScript script = LaunchScript.Parse("wait 2; shot shots/home.png;click Play ; click 0.5,0.25; key Escape", "/tmp/run", out string? error)!;

        Assert.Null(error);
        // Steps are split at semicolons and the spaces around them are dropped, and the relative
        // screenshot path is joined to the folder given to Parse.
        Assert.Equal(
            ["wait 2", "shot /tmp/run/shots/home.png", "click Play", "click 0.5,0.25", "key Escape"],
            script.Steps.Select(s => s.ToString()));
    }

    [Fact]
    public void A_click_presses_on_one_frame_releases_on_the_next_and_then_lets_go()
    {
        var runner = new ScriptRunner(LaunchScript.Parse("click 0.25,0.75; shot a.png", "/tmp", out _)!);
        var screen = new Vector2(400f, 800f);
        var frames = new List<string>();
        while (!runner.IsFinished)
        {
            runner.Step(1f / 60f, screen, static _ => null);
            frames.Add($"{runner.Pointer?.ToString() ?? "-"} {(runner.PointerDown ? "down" : "up")} {runner.Shot ?? "-"}");
        }

        // The fractions count from the top left while the pointer counts from the bottom left: x
        // is 0.25 * 400 = 100, and y is 800 - 0.75 * 800 = 200. The pointer is gone by the third
        // frame, when the screenshot is due.
        Assert.Equal(["<100, 200> down -", "<100, 200> up -", "- up /tmp/a.png"], frames);
    }

    [Fact]
    public void Waits_add_up_real_time_and_a_missing_control_fails_after_the_timeout()
    {
        var runner = new ScriptRunner(LaunchScript.Parse("wait 0.5; click Nowhere", "/tmp", out _)!);
        int frames = 0;
        // The frame cap turns a runner that never fails into a failed assertion instead of an
        // endless loop.
        while (runner.Failure is null && frames < 10000)
        {
            runner.Step(0.1f, new Vector2(100f, 100f), static _ => null);
            frames++;
        }

        // At 0.1 seconds a step, the wait takes 5 frames and the search for the control about 100
        // more, ten seconds. The range leaves room for float rounding in the summed time.
        Assert.InRange(frames, 5 + 99, 5 + 102);
        Assert.Contains("no button or toggle named 'Nowhere'", runner.Failure, StringComparison.Ordinal);
        // A failed runner does not count as finished, so a loop that tests only IsFinished would
        // never end after a failure.
        Assert.False(runner.IsFinished);
    }

    [Fact]
    public void A_named_control_is_pressed_only_once_it_has_stood_still_where_it_is_pressed()
    {
        var runner = new ScriptRunner(LaunchScript.Parse("click Double; wait 0", "/tmp", out _)!);
        // The control springs into place over five frames, then stays.
        float[] xs = [200f, 240f, 262f, 271f, 273.5f, 275f];
        int frame = 0;
        var presses = new List<(int Frame, Vector2 At)>();
        while (!runner.IsFinished && frame < 60)
        {
            // Past the end of the list the last position repeats, which is what lets the control
            // come to rest.
            float x = xs[Math.Min(frame, xs.Length - 1)];
            runner.Step(1f / 60f, new Vector2(540f, 960f), name => name == "Double" ? new Vector2(x, 400f) : null);
            if (runner.PointerDown)
                presses.Add((frame, runner.Pointer!.Value));
            frame++;
        }

        Assert.Null(runner.Failure);
        (int pressFrame, Vector2 at) = Assert.Single(presses);
        Assert.Equal(new Vector2(275f, 400f), at);
        // The final position is first reported on frame 5, the last index of the list, and the
        // press follows STILL_FRAMES frames later.
        Assert.Equal(xs.Length - 1 + ScriptRunner.STILL_FRAMES, pressFrame);
    }

    [Fact]
    public void A_named_control_that_never_stands_still_fails_the_run_after_the_timeout()
    {
        var runner = new ScriptRunner(LaunchScript.Parse("click Spinner", "/tmp", out _)!);
        int frames = 0;
        while (runner.Failure is null && frames < 10000)
        {
            // The position flips between 0 and 10 on alternate frames, so no two steps in a row
            // see the control in the same place.
            runner.Step(0.1f, new Vector2(100f, 100f), _ => new Vector2(frames % 2 * 10f, 0f));
            Assert.False(runner.PointerDown);
            frames++;
        }

        Assert.InRange(frames, 99, 102);
        Assert.Contains("'Spinner' did not stand still", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_is_held_for_one_frame()
    {
        // The trailing wait of zero gives the runner a second step, in which the release of the
        // key can be seen.
        var runner = new ScriptRunner(LaunchScript.Parse("key BackQuote; wait 0", "/tmp", out _)!);
        runner.Step(0.1f, Vector2.One, static _ => null);
        Assert.Equal(KeyCode.BackQuote, runner.Key);
        runner.Step(0.1f, Vector2.One, static _ => null);
        Assert.Equal(KeyCode.None, runner.Key);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void A_script_walks_from_the_loading_bar_home_and_into_a_level_by_clicking_play()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 3, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame());
        var runner = new ScriptRunner(LaunchScript.Parse("wait 2; click play; wait 1", folder.Path, out _)!);
        var input = new ScriptInput(host.Scripted);
        var visited = new List<string>();
        // Attached after Start, so scenes loaded during Start are not in the list.
        host.World.SceneLoaded += (scene, _) => visited.Add(scene.Name);

        // Both conditions are needed, since a control that is never found sets Failure and leaves
        // IsFinished false.
        while (!runner.IsFinished && runner.Failure is null)
        {
            // The runner gets the host's own frame time, so the waits in the script pass at the
            // same rate as time in the game.
            runner.Step(host.FrameTime, new Vector2(Quillon.Engine.Screen.Width, Quillon.Engine.Screen.Height), name => ScriptTargets.Find(host.World, name));
            input.Pointer = runner.Pointer;
            input.PointerDown = runner.PointerDown;
            ApplyTo(host, input);
            host.Step();
        }

        Assert.Null(runner.Failure);
        Assert.Equal([HomeScene.NAME, TransitionScene.NAME, GameScene.NAME], visited);
        Assert.Equal(GameScene.NAME, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void A_tap_whose_press_and_release_fall_between_two_frames_still_clicks_play()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 3, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame());
        var visited = new List<string>();
        host.World.SceneLoaded += (scene, _) => visited.Add(scene.Name);
        // The button has to exist before its position can be taken; ten seconds is the most this
        // waits.
        Assert.True(host.RunUntil(() => ScriptTargets.Find(host.World, "play") is not null, 10f));
        Vector2 play = ScriptTargets.Find(host.World, "play")!.Value;

        // Both events arrive before the next frame reads the input, as a touchpad tap does.
        var latch = new InputEventLatch();
        latch.PointerPressed(play);
        latch.PointerReleased(play);
        var frame = new InputFrame();
        // The latch is applied before each step so that it can hand out the press and the release
        // on separate frames. Sixty frames bound the loop if the tap is lost.
        for (int i = 0; i < 60 && SceneManager.ActiveScene?.Name != GameScene.NAME; i++)
        {
            latch.Apply(frame, play);
            host.Scripted.PointerPosition = frame.PointerPosition;
            host.Scripted.PointerDown = frame.PointerDown;
            host.Step();
        }

        // Home may or may not load after the handler was attached, so leading entries for it are
        // skipped.
        Assert.Equal([TransitionScene.NAME, GameScene.NAME], visited.SkipWhile(name => name == HomeScene.NAME));
    }

    /// <summary>
    /// A null page means that the link is refused. The scheme may be in any case, but the
    /// identifier needs a dot and nothing after it: an extra parameter, an empty or one-word name,
    /// a shell character, a search or another scheme all give null.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.quillon.orbwell", "https://play.google.com/store/apps/details?id=com.quillon.orbwell")]
    [InlineData("MARKET://details?id=com.a_b.c9", "https://play.google.com/store/apps/details?id=com.a_b.c9")]
    [InlineData("market://details?id=com.quillon.orbwell&x=1", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://details?id=orbwell", null)]
    [InlineData("market://details?id=com.x;rm -rf ~", null)]
    [InlineData("market://search?q=orbwell", null)]
    [InlineData("https://example.org", null)]
    public void Store_links_become_the_store_web_page_only_for_a_plain_identifier(string url, string? page) =>
        Assert.Equal(page, BrowserLink.StorePageOf(url));

    [Fact]
    public void Music_is_streamed_from_a_plain_sixteen_bit_mono_wave_file()
    {
        byte[] wav = RaylibAudioBackend.EncodeWav([1, -2, 300], 22050);

        // Three samples of two bytes make 6 bytes after a header of 44. The rate is at byte 24,
        // the bits per sample at 34 and the data length at 40, so the second sample starts at 44 +
        // 2 = 46.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        Assert.Equal(-2, BitConverter.ToInt16(wav, 46));
    }

    /// <summary>The script's pointer laid over the headless host's own scripted input.</summary>
    private static void ApplyTo(HeadlessHost host, ScriptInput input)
    {
        // Poll writes into a frame, so a temporary one carries the pointer across to the host. The
        // host's step has to come after this.
        var frame = new InputFrame();
        input.Poll(frame);
        host.Scripted.PointerPosition = frame.PointerPosition;
        host.Scripted.PointerDown = frame.PointerDown;
    }
}
