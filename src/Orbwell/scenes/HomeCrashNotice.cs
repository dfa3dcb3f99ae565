using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The notice on the home page after the game closed unexpectedly: it says so, shows the folder
/// the crash report was written to, and opens that folder on request. It shows once per report.
/// </summary>
public static class HomeCrashNotice
{
    public const string WINDOW_NAME = "Crash Notice";
    public const string OPEN_BUTTON = "Open Crash Folder";
    public const string DISMISS_BUTTON = "Dismiss Crash Notice";
    public const string FOLDER_LABEL = "Crash Folder";

    /// <summary>Builds the notice on <paramref name="canvas"/>, open when there is a report the player has not been told of; returns its window.</summary>
    public static Entity Add(Transform canvas, ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        string dataFolder = Application.PersistentDataPath;
        string folder = CrashNotice.FolderOf(dataFolder);
        Entity window = Dimmer(canvas, WINDOW_NAME);
        Entity box = Panel(window.Transform, "Crash Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(900f, 1000f));
        Label(box.Transform, "Heading", "Sorry!", new Place(new Vector2(0.5f, 0.87f), new Vector2(760f, 120f)), new TextStyle(84f, Ink));
        TextLabel message = Label(box.Transform, "Crash Message", "Crash/Text", new Place(new Vector2(0.5f, 0.68f), new Vector2(780f, 200f)), new TextStyle(46f, Ink, Bold: false));
        message.WrapWidth = 780f;
        TextLabel path = Label(box.Transform, FOLDER_LABEL, folder, new Place(new Vector2(0.5f, 0.49f), new Vector2(800f, 150f)), new TextStyle(34f, SoftInk, Bold: false));
        path.WrapWidth = 800f;
        path.RichText = false;
        Button open = CandyButton(box.Transform, OPEN_BUTTON, "Open folder", new Place(new Vector2(0.5f, 0.28f), new Vector2(560f, 130f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Blue, FontSize: 54f));
        Button dismiss = CandyButton(box.Transform, DISMISS_BUTTON, "OK", new Place(new Vector2(0.5f, 0.11f), new Vector2(400f, 120f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Green, FontSize: 56f));
        open.OnClick.AddListener(() => Application.OpenFolder(folder));
        dismiss.OnClick.AddListener(() => window.SetActive(false));

        string? report = CrashNotice.Pending(dataFolder);
        window.SetActive(report is not null);
        if (report is not null)
        {
            // Told once: a player who quits without pressing OK is not told again.
            CrashNotice.MarkSeen(report);
            PopIn(box);
        }

        return window;
    }
}
