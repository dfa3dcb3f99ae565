using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Player;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The settings panel's row for starting over, and the question it asks first: the question names
/// the folder the progress so far is kept in. Yes resets the progress and opens the home page
/// again, fresh.
/// </summary>
public static class SettingsRowsReset
{
    public const string ROW_BUTTON = "Reset Progress";
    public const string WINDOW_NAME = "Reset Window";
    public const string CONFIRM_BUTTON = "Start Over";
    public const string CANCEL_BUTTON = "Keep Progress";
    public const string MESSAGE_LABEL = "Reset Message";

    /// <summary>Adds the row and its question on <paramref name="canvas"/>; returns the question's window, a layer for the Back key.</summary>
    public static Entity Add(SettingsWindow settings, Transform canvas, ShellAssets assets, GameAssets progress, Func<DateTime>? today = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(progress);
        Func<DateTime> day = today ?? (() => DateTime.Now);
        Button open = settings.AddBadgeButtonRow("Progress", "Progress", assets.Art.RestartIcon, ShellArt.ButtonColor.Orange, ROW_BUTTON, "Reset");

        Entity window = Dimmer(canvas, WINDOW_NAME);
        Entity box = Panel(window.Transform, "Reset Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(900f, 980f));
        Label(box.Transform, "Heading", "Start over?", new Place(new Vector2(0.5f, 0.86f), new Vector2(760f, 120f)), new TextStyle(80f, Ink));
        TextLabel message = Label(box.Transform, MESSAGE_LABEL, string.Empty, new Place(new Vector2(0.5f, 0.56f), new Vector2(780f, 420f)), new TextStyle(42f, SoftInk, Bold: false));
        message.WrapWidth = 780f;
        LocalizedText text = message.Entity.AddComponent(new LocalizedText { Term = "Reset/Text" });
        Button confirm = CandyButton(box.Transform, CONFIRM_BUTTON, "Start over", new Place(new Vector2(0.5f, 0.25f), new Vector2(600f, 140f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Orange, FontSize: 58f));
        Button cancel = CandyButton(box.Transform, CANCEL_BUTTON, "Cancel", new Place(new Vector2(0.5f, 0.1f), new Vector2(420f, 110f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Grey, FontSize: 50f));

        open.OnClick.AddListener(() =>
        {
            // Named when asked, so the player knows where to look for it afterwards.
            text.Params.SetParameterValue("BACKUP", ProgressReset.BackupName(Application.PersistentDataPath, day()));
            window.SetActive(true);
            PopIn(box);
        });
        cancel.OnClick.AddListener(() => window.SetActive(false));
        confirm.OnClick.AddListener(() =>
        {
            window.SetActive(false);
            if (ProgressReset.Run(progress.PetsProvider, progress.DecorProvider, progress.PlayerProfile, day()) is null)
                return;
            settings.Close();
            SceneManager.LoadScene(HomeScene.NAME);
        });
        window.SetActive(false);
        return window;
    }
}
