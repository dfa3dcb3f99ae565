using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The settings panel's About row and its window: the game's version, who made it, and the
/// typefaces and libraries the game ships with their licences (the full texts travel with the
/// release in its notices file).
/// </summary>
public static class SettingsRowsAbout
{
    public const string ROW_BUTTON = "About";
    public const string WINDOW_NAME = "About Window";
    public const string VERSION_LABEL = "Version";

    private const float HEIGHT = 1280f;
    private const float LINE = 54f;

    /// <summary>What the game ships that others made, and the licence each comes under.</summary>
    public static IReadOnlyList<(string Name, string Licence)> Fonts { get; } =
    [
        ("Comfortaa", "SIL Open Font License 1.1"),
    ];

    public static IReadOnlyList<(string Name, string Licence)> Libraries { get; } =
    [
        (".NET runtime", "MIT"),
        ("raylib", "zlib"),
        ("Raylib-cs", "zlib"),
        ("Aether.Physics2D", "MIT"),
        ("System.CommandLine", "MIT"),
        ("System.Formats.Nrbf", "MIT"),
    ];

    /// <summary>Adds the row to the settings panel and its window on <paramref name="canvas"/>; returns the window, a layer for the Back key.</summary>
    public static Entity Add(SettingsWindow settings, Transform canvas, ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Button open = settings.AddBadgeButtonRow("About", "About", assets.Art.InfoIcon, ShellArt.ButtonColor.Blue, ROW_BUTTON, "Open");

        Entity window = Dimmer(canvas, WINDOW_NAME);
        Entity box = Panel(window.Transform, "About Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(900f, HEIGHT));
        Transform b = box.Transform;
        Label(b, "Heading", "About", new Place(Down(100f), new Vector2(700f, 120f)), new TextStyle(84f, Ink));
        Title(b, Down(235f), 110f);
        TextLabel version = Label(b, VERSION_LABEL, string.Empty, new Place(Down(345f), new Vector2(780f, 64f)), new TextStyle(44f, SoftInk, Bold: false));
        version.Entity.AddComponent(new LocalizedText { Term = "About/Version" }).Params.SetParameterValue("VERSION", Application.Version);
        Label(b, "Credits", "About/Credits", new Place(Down(450f), new Vector2(800f, 110f)), new TextStyle(44f, Ink, Bold: false));

        float y = Section(b, "Fonts", "About/Fonts", Fonts, 580f);
        Section(b, "Libraries", "About/Libraries", Libraries, y);

        Button close = RoundButton(b, "Close About", new Vector2(1f, 1f), 110f, new ButtonLook(assets.Art, ShellArt.ButtonColor.Pink, assets.Art.CloseIcon));
        Rect(close).AnchoredPosition = new Vector2(-30f, -30f);
        close.OnClick.AddListener(() => window.SetActive(false));
        open.OnClick.AddListener(() =>
        {
            window.SetActive(true);
            PopIn(box);
        });
        window.SetActive(false);
        return window;
    }

    /// <summary>A point on the panel's middle line, <paramref name="units"/> below its top.</summary>
    private static Vector2 Down(float units) => new(0.5f, 1f - units / HEIGHT);

    /// <summary>A heading and one line per entry, "name — licence", <paramref name="y"/> units below the panel's top; returns where the next section starts.</summary>
    private static float Section(Transform box, string name, string heading, IReadOnlyList<(string Name, string Licence)> entries, float y)
    {
        Label(box, name + " Heading", heading, new Place(Down(y), new Vector2(780f, 70f)), new TextStyle(52f, Ink));
        y += LINE * 1.5f;
        foreach ((string entry, string licence) in entries)
        {
            Label(box, entry, entry + " — " + licence, new Place(Down(y), new Vector2(800f, 56f)), new TextStyle(38f, SoftInk, Bold: false));
            y += LINE;
        }

        return y + LINE * 0.6f;
    }
}
