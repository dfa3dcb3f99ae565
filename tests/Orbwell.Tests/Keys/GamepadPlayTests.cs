/*
 * Plays the level through scripted keys, pad buttons and stick, and checks where the field cursor
 * stands, whether the pointer is the cursor's or the mouse's, and which button has the focus. Each
 * test builds its own ShellFixture and a KeyPlayer on the same host. State set on Host.Scripted
 * stays until it is set back and is taken up as frames are stepped, so the tests set it, step, and
 * then read. Steering starts once the level's clock runs and its input is permitted.
 */
using System.Numerics;
using Quillon.Engine.Inputs;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.Keys;

/// <summary>The level and its pause played from a virtual gamepad and the keys, and the mouse taking over again.</summary>
public sealed class GamepadPlayTests
{
    [Fact]
    public void A_pad_starts_a_level_steers_the_cursor_pauses_on_start_moves_the_focus_on_the_dpad_and_resumes_on_b()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME, firstTutorialDone: true);
        var keys = new KeyPlayer(game.Host);
        game.Host.Scripted.PadConnected = true;
        // South presses the button that has the focus, so the focus must have reached Play first.
        // CurrentFocus may still be null while the page starts.
        Assert.True(keys.RunUntil(() => UiEventSystem.CurrentFocus?.Current == game.Scenes.Home!.PlayButton, 3f));
        keys.PressPad(PadButton.South);
        Assert.True(game.RunUntilScene(GameScene.NAME, 5f));
        GameScene level = game.Scenes.Game!;
        GameSceneShell shell = game.Scenes.GameShell!;
        FieldCursor cursor = shell.Cursor;
        Assert.True(keys.RunUntil(() => level.Timer.IsRunning && level.Input.InputPermission, 10f));

        // The stick shows the cursor, then moves it up and right; the pointer is the cursor's.
        game.Host.Scripted.PadStick = new Vector2(1f, 1f);
        keys.Step();
        Assert.True(cursor.Shown);
        // Taken after the frame that showed the cursor, so the ten frames that follow measure
        // movement alone.
        Vector2 from = cursor.Position;
        for (int i = 0; i < 10; i++)
            keys.Step();
        // No frame runs between letting go of the stick and the check, so the position is the one
        // the ten frames led to.
        game.Host.Scripted.PadStick = Vector2.Zero;
        Assert.True(cursor.Position.X > from.X && cursor.Position.Y > from.Y);
        Assert.True(Input.IsPointerVirtual);

        // Start pauses; the focus starts on Resume and the d-pad moves it; B is Back, which resumes.
        keys.PressPad(PadButton.Start);
        Assert.True(shell.Pause.IsPaused);
        // Gives the focus a frame to settle on the pause panel before it is read.
        keys.Step();
        UiFocus focus = UiEventSystem.CurrentFocus!;
        Assert.Same(shell.ResumeButton, focus.Current);
        Assert.False(cursor.IsSteering);
        keys.PressPad(PadButton.DPadDown);
        Assert.True(focus.Visible);
        // Which button comes next is left open, so the panel's order may change; the focus must
        // have left Resume for a button that can be reached.
        Assert.NotSame(shell.ResumeButton, focus.Current);
        Assert.True(focus.IsReachable(focus.Current));
        keys.PressPad(PadButton.East);
        Assert.False(shell.Pause.IsPaused);

        // Start again pauses, and again resumes.
        keys.PressPad(PadButton.Start);
        Assert.True(shell.Pause.IsPaused);
        keys.PressPad(PadButton.Start);
        Assert.False(shell.Pause.IsPaused);

        // The pad going away lets go of everything it held.
        game.Host.Scripted.SetPadButton(PadButton.South, true);
        keys.Step();
        game.Host.Scripted.PadConnected = false;
        keys.Step();
        Assert.False(Input.GetPadButton(PadButton.South));
        game.Host.Scripted.SetPadButton(PadButton.South, false);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_cursor_and_gives_the_pointer_back_and_an_arrow_shows_it_where_it_was()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, firstTutorialDone: true);
        var keys = new KeyPlayer(game.Host);
        GameScene level = game.Scenes.Game!;
        FieldCursor cursor = game.Scenes.GameShell!.Cursor;
        Assert.True(keys.RunUntil(() => level.Timer.IsRunning && level.Input.InputPermission, 10f));

        keys.Press(KeyCode.D);
        Assert.True(cursor.Shown);
        game.Host.Scripted.SetKey(KeyCode.RightArrow, true);
        for (int i = 0; i < 5; i++)
            keys.Step();
        game.Host.Scripted.SetKey(KeyCode.RightArrow, false);
        // Letting go can still move the cursor, as a stop snaps it onto a bubble; this frame lets
        // it come to rest before its place is noted.
        keys.Step();
        Vector2 at = cursor.Position;
        Assert.True(Input.IsPointerVirtual);
        // While the cursor is shown, the mouse position is the cursor's, to the pixel.
        Assert.Equal(at, Input.MousePosition);

        game.Host.PointerMove(new Vector2(20f, 30f));
        keys.Step();
        keys.Step();
        Assert.False(cursor.Shown);
        Assert.False(Input.IsPointerVirtual);
        Assert.Equal(new Vector2(20f, 30f), Input.MousePosition);

        keys.Press(KeyCode.UpArrow);
        Assert.True(cursor.Shown);
        // The arrow that brings the cursor back may also move it a little, so 60 px are allowed.
        // That is enough to tell its old place from a jump to somewhere else on the screen.
        Assert.True(Vector2.Distance(at, cursor.Position) < 60f, "The cursor came back somewhere else.");
    }

    [Fact]
    public void Space_keeps_the_refill_and_presses_nothing_at_the_cursor_and_the_cursor_is_idle_while_paused()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, firstTutorialDone: true);
        var keys = new KeyPlayer(game.Host);
        GameScene level = game.Scenes.Game!;
        GameSceneShell shell = game.Scenes.GameShell!;
        FieldCursor cursor = shell.Cursor;
        Assert.True(keys.RunUntil(() => level.Timer.IsRunning && level.Input.InputPermission, 10f));
        keys.Press(KeyCode.W);
        Assert.True(cursor.Shown);

        game.Host.Scripted.SetKey(KeyCode.Space, true);
        keys.Step();
        // Read while Space is still down; after the release it would prove nothing.
        Assert.False(Input.GetMouseButton(0));
        game.Host.Scripted.SetKey(KeyCode.Space, false);
        keys.Step();

        // Paused, the keys move the focus and the cursor stays where it was, pressing nothing.
        keys.Press(KeyCode.P);
        Assert.True(shell.Pause.IsPaused);
        Vector2 at = cursor.Position;
        // Z, which presses at the cursor during play, and a direction are held together, so both
        // pressing and moving are tried against the pause.
        game.Host.Scripted.SetKey(KeyCode.Z, true);
        game.Host.Scripted.SetKey(KeyCode.LeftArrow, true);
        for (int i = 0; i < 5; i++)
            keys.Step();
        game.Host.Scripted.SetKey(KeyCode.Z, false);
        game.Host.Scripted.SetKey(KeyCode.LeftArrow, false);
        Assert.Equal(at, cursor.Position);
        // No frame has run since the releases, so this speaks of the frames in which Z was held.
        Assert.False(Input.GetMouseButton(0));
        keys.Press(KeyCode.P);
        Assert.False(shell.Pause.IsPaused);
    }

    [Fact]
    public void After_a_level_played_on_keys_the_result_panel_shows_the_focus_on_play_again_and_escape_leaves_it_for_home()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, levelSeconds: 3f, firstTutorialDone: true);
        var keys = new KeyPlayer(game.Host);
        GameScene level = game.Scenes.Game!;
        Assert.True(keys.RunUntil(() => level.Timer.IsRunning && level.Input.InputPermission, 10f));
        keys.Press(KeyCode.P);
        // The focus starts on Resume, so Return resumes the level.
        keys.Press(KeyCode.Return);
        Assert.False(game.Scenes.GameShell!.Pause.IsPaused);
        // Brings the cursor up, so the level ends for a player who is on the keys.
        keys.Press(KeyCode.DownArrow);
        Assert.True(game.Scenes.GameShell.Cursor.Shown);

        Assert.True(keys.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf || level.GoodGame.Panel.Entity.ActiveSelf, 30f));
        GameScene.ResultPanel panel = level.Awesome.Panel.Entity.ActiveSelf ? level.Awesome : level.GoodGame;
        // The panel is active before its focus is on Play Again, hence a second wait.
        Assert.True(keys.RunUntil(() => UiEventSystem.CurrentFocus!.Current == panel.PlayAgain, 3f));
        UiFocus focus = UiEventSystem.CurrentFocus!;
        // A button can be the current one without being marked on screen, so being visible and not
        // suspended is checked separately.
        Assert.True(focus.Visible && !focus.Suspended, $"visible {focus.Visible}, suspended {focus.Suspended}");
        keys.Press(KeyCode.Escape);
        Assert.True(game.RunUntilScene(HomeScene.NAME, 5f));
    }

    [Fact]
    public void The_cursor_keeps_round_the_bubbles_so_holding_the_chain_key_while_going_down_never_presses_the_buttons_below_the_field()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, firstTutorialDone: true);
        var keys = new KeyPlayer(game.Host);
        GameScene level = game.Scenes.Game!;
        FieldCursor cursor = game.Scenes.GameShell!.Cursor;
        Assert.True(keys.RunUntil(() => level.Timer.IsRunning && level.Input.InputPermission, 10f));
        bool shuffled = false;
        // Notes a press of the shuffle button at any time during the test, even one whose effect
        // is over by the end.
        level.Shuffle.Used.AddListener(() => shuffled = true);

        keys.Press(KeyCode.DownArrow);
        // Down comes first, so the left and right holds run along the lower edge of the cursor's
        // range. Each hold lasts 120 frames, long enough to reach a limit, and Z is then pressed
        // where the cursor stopped.
        foreach (KeyCode key in new[] { KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
        {
            game.Host.Scripted.SetKey(key, true);
            for (int i = 0; i < 120; i++)
                keys.Step();
            game.Host.Scripted.SetKey(key, false);
            keys.Press(KeyCode.Z);
        }

        // Screen Y grows upwards, so the lowest bubble has the smallest value. Min throws if no
        // bubble is active.
        float lowest = level.Spawner.Bubbles.Where(b => b.Entity.ActiveInHierarchy)
            .Min(b => Quillon.Engine.Rendering.Camera.Main!.WorldToScreenPoint(b.Transform.Position).Y);
        // The cursor may go up to 150 px below the lowest bubble's centre: with that bubble at
        // 400, it must stay above 250.
        Assert.True(cursor.Position.Y > lowest - 150f, $"The cursor went down to {cursor.Position.Y}, the lowest bubble is at {lowest}.");
        Assert.False(shuffled);
        Assert.True(game.Scenes.GameShell.Pause.IsPaused is false);
    }

    /// <summary>
    /// The same hold is made with an arrow, a letter and the d-pad; None marks the device a case
    /// does not use.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.RightArrow, PadButton.None)]
    [InlineData(KeyCode.D, PadButton.None)]
    [InlineData(KeyCode.None, PadButton.DPadRight)]
    public void A_held_direction_moves_the_cursor_faster_the_longer_it_is_held_and_a_stop_snaps_it_onto_a_bubble(KeyCode key, PadButton button)
    {
        using var game = new ShellFixture(startScene: GameScene.NAME, firstTutorialDone: true);
        var keys = new KeyPlayer(game.Host);
        GameScene level = game.Scenes.Game!;
        FieldCursor cursor = game.Scenes.GameShell!.Cursor;
        game.Host.Scripted.PadConnected = true;
        Assert.True(keys.RunUntil(() => level.Timer.IsRunning && level.Input.InputPermission, 10f));
        keys.Press(KeyCode.UpArrow);
        // Starts from the leftmost bubble to leave room on the right for the 32 frames of the
        // hold. Against the edge the cursor would slow down and the later distance would say
        // nothing about speed.
        Assert.True(keys.SteerTo(cursor, level.Spawner.Bubbles.Where(b => b.Entity.ActiveInHierarchy).OrderBy(b => b.Transform.Position.X).First()));
        keys.Step();

        void Hold(bool down)
        {
            if (key != KeyCode.None)
                game.Host.Scripted.SetKey(key, down);
            if (button != PadButton.None)
                game.Host.Scripted.SetPadButton(button, down);
        }

        // The speed over the first frames of the hold, and over as many once it has been held a while.
        Hold(true);
        // Read before the first frame of the hold, so the early distance covers exactly its first
        // four frames.
        float start = cursor.Position.X;
        for (int i = 0; i < 4; i++)
            keys.Step();
        float early = cursor.Position.X - start;
        // These 24 frames are not measured; they give the speed time to build up.
        for (int i = 0; i < 24; i++)
            keys.Step();
        float before = cursor.Position.X;
        for (int i = 0; i < 4; i++)
            keys.Step();
        // Both distances cover four frames, so they compare as speeds.
        float later = cursor.Position.X - before;
        Hold(false);
        // The release has to be taken up and the cursor snapped before its place is read.
        keys.Step();
        keys.Step();

        // With 20 px in the first four frames, the later four must cover more than 30. The check
        // for more than zero rules out a cursor that never moved at first.
        Assert.True(early > 0f && later > early * 1.5f, $"The first frames went {early} px, as many frames later {later} px.");
        Assert.NotNull(cursor.Caught);
        Vector3 centre = Quillon.Engine.Rendering.Camera.Main!.WorldToScreenPoint(cursor.Caught!.Transform.Position);
        // The snap must land on the bubble's centre exactly, with no tolerance; the depth of the
        // projected point is dropped.
        Assert.Equal(new Vector2(centre.X, centre.Y), cursor.Position);
    }
}
