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
        Label(box.Transform, "Heading", "Sorry!", 84f, Ink, new Vector2(0.5f, 0.87f), new Vector2(760f, 120f));
        TextLabel message = Label(box.Transform, "Crash Message", "Crash/Text", 46f, Ink, new Vector2(0.5f, 0.68f), new Vector2(780f, 200f), bold: false);
        message.WrapWidth = 780f;
        TextLabel path = Label(box.Transform, FOLDER_LABEL, folder, 34f, SoftInk, new Vector2(0.5f, 0.49f), new Vector2(800f, 150f), bold: false);
        path.WrapWidth = 800f;
        path.RichText = false;
        Button open = CandyButton(box.Transform, OPEN_BUTTON, "Open folder", assets.Art, ShellArt.ButtonColor.Blue, new Vector2(0.5f, 0.28f), new Vector2(560f, 130f), fontSize: 54f);
        Button dismiss = CandyButton(box.Transform, DISMISS_BUTTON, "OK", assets.Art, ShellArt.ButtonColor.Green, new Vector2(0.5f, 0.11f), new Vector2(400f, 120f), fontSize: 56f);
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
