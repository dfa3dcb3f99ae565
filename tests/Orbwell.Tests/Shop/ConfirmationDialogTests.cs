/*
 * Checks when and how often a ConfirmationDialog answers, on a bare host without the game. Show
 * registers a callback and opens the dialog; a key, Ok or Cancel then settles the answer, which
 * may arrive a frame later, so the tests step the host before they read the list.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tests.Shop;

public sealed class ConfirmationDialogTests
{
    [Theory]
    [InlineData(KeyCode.Return, DialogResult.Ok)]
    [InlineData(KeyCode.Escape, DialogResult.Cancel)]
    public void A_dialog_answers_its_callback_exactly_once(KeyCode key, DialogResult expected)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var root = new Entity("Root");
        var dialog = new Entity("Dialog").AddComponent(new ConfirmationDialog { Root = root });
        root.SetActive(false);
        var answers = new List<DialogResult>();

        dialog.Show(answers.Add);
        Assert.True(dialog.IsOpen);
        host.Step();
        Assert.Empty(answers);
        host.PressKey(key);
        // The dialog is already settled by the key, so these two later answers, one of them
        // different, must be dropped.
        dialog.Ok();
        dialog.Cancel();
        host.Step(3);

        Assert.Equal([expected], answers);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void An_answer_reaches_the_callback_on_the_frame_after_the_tap_at_the_latest()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var dialog = new Entity("Dialog").AddComponent(new ConfirmationDialog());
        var answers = new List<DialogResult>();
        dialog.Show(answers.Add);
        // A second Show before any answer does not replace the first callback: one Ok answers
        // both.
        dialog.Show(answers.Add);
        dialog.Ok();
        host.Step();
        Assert.Equal([DialogResult.Ok, DialogResult.Ok], answers);
    }
}
