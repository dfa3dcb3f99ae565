using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Ui;
using Quillon.Orbwell.Utils;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The settings panel of the home page and of the level (where it is the pause panel): a heading,
/// a close button and a list of rows, the music and sound switches first. Rows are added one call
/// each (<see cref="AddToggleRow"/>, <see cref="AddButtonRow(RowButton[])"/>, or any element put
/// under <see cref="Rows"/>); the list stacks them and shrinks them when they would not fit, so the
/// panel stays on a 360 × 640 window however many rows it takes.
/// </summary>
public sealed class SettingsWindow
{
    public const float PANEL_WIDTH = 860f;
    public const float ROW_WIDTH = 760f;
    public const float TOGGLE_ROW_HEIGHT = 140f;
    public const float BUTTON_ROW_HEIGHT = 150f;
    public const float SLIDER_ROW_HEIGHT = 90f;

    /// <summary>The tallest the panel grows, in canvas units of the 1920-unit-high reference screen.</summary>
    public const float MAX_PANEL_HEIGHT = 1680f;

    private const float HEADING_ROOM = 200f;
    private const float BOTTOM_ROOM = 70f;
    private const float BUTTON_GAP = 30f;

    private readonly ShellAssets _assets;

    private SettingsWindow(ShellAssets assets)
    {
        _assets = assets;
    }

    /// <summary>The shade over the screen that holds the panel; active while the panel is open.</summary>
    public Entity Window { get; private set; } = null!;

    public Entity Panel { get; private set; } = null!;

    public TextLabel Heading { get; private set; } = null!;

    /// <summary>The parent of the rows, top to bottom in child order.</summary>
    public Transform Rows { get; private set; } = null!;

    public RowList RowList { get; private set; } = null!;

    public SettingsPanel SettingsPanel { get; private set; } = null!;

    public Toggle MusicToggle { get; private set; } = null!;

    public Toggle SoundToggle { get; private set; } = null!;

    /// <summary>How loud the music plays while its switch is on, 0 to 100 %.</summary>
    public Slider MusicSlider { get; private set; } = null!;

    public Slider SoundSlider { get; private set; } = null!;

    /// <summary>The round cross in the corner; it closes the panel unless the scene wires it otherwise.</summary>
    public Button CloseButton { get; private set; } = null!;

    public bool IsOpen => Window.ActiveSelf;

    /// <summary>Raised each time the panel opens.</summary>
    public BoundEvent Opened { get; } = new();

    /// <summary>Raised each time the panel closes.</summary>
    public BoundEvent Closed { get; } = new();

    /// <summary>
    /// Builds the panel, closed, over <paramref name="canvas"/> with the music and sound switches.
    /// Switching the music on also starts <paramref name="music"/>, in case it has not played this run.
    /// </summary>
    public static SettingsWindow Build(Transform canvas, ShellAssets assets, string name, string heading, GlobalSoundPlayer? music = null, float bottomRoom = 0f, Action? close = null)
    {
        var settings = new SettingsWindow(assets);
        settings.Window = Dimmer(canvas, name + " Window");
        // A short window (1200×600) shrinks the whole panel and its close button, keeping the strip
        // below it clear, instead of cutting its top off and hiding its last rows.
        Entity fit = Element(settings.Window.Transform, name + " Fit", new Place(new Vector2(0.5f, 0.5f), Vector2.Zero));
        settings.Panel = Panel(fit.Transform, name + " Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(PANEL_WIDTH, 600f));
        fit.AddComponent(new FitInParent { ContentRect = Rect(settings.Panel), Top = 50f, Bottom = bottomRoom + 20f, Sides = 50f });
        settings.Heading = Label(settings.Panel.Transform, "Heading", heading, new Place(new Vector2(0.5f, 1f), new Vector2(700f, 120f)), new TextStyle(88f, Ink));
        Rect(settings.Heading).AnchoredPosition = new Vector2(0f, -HEADING_ROOM / 2f - 10f);

        settings.CloseButton = RoundButton(settings.Panel.Transform, "Close", new Vector2(1f, 1f), 110f, new ButtonLook(assets.Art, ShellArt.ButtonColor.Pink, assets.Art.CloseIcon));
        Rect(settings.CloseButton).AnchoredPosition = new Vector2(-30f, -30f);

        var rows = new Entity("Rows", settings.Panel.Transform, ui: true);
        Rect(rows).SetAnchorAndSize(new Vector2(0.5f, 1f), new Vector2(ROW_WIDTH, 0f), new Vector2(0.5f, 1f));
        settings.Rows = rows.Transform;
        settings.RowList = rows.AddComponent(new RowList
        {
            Panel = Rect(settings.Panel),
            TopPadding = HEADING_ROOM,
            BottomPadding = BOTTOM_ROOM,
            MaxPanelHeight = MAX_PANEL_HEIGHT,
        });

        settings.AddCommonRows();
        settings.SettingsPanel = settings.Panel.AddComponent(new SettingsPanel { MusicToggle = settings.MusicToggle, SfxToggle = settings.SoundToggle });
        if (music is not null)
            settings.SettingsPanel.MusicToggleOn.AddListener(music.Play);

        settings.CloseButton.OnClick.AddListener(close ?? settings.Close);
        settings.Window.SetActive(false);
        return settings;
    }

    /// <summary>Adds a row with an icon badge, a caption and an on/off switch; a mixer parameter makes it a sound switch.</summary>
    public Toggle AddToggleRow(string name, string caption, Sprite icon, string? mixerParameter = null)
    {
        Transform row = AddRow(name, TOGGLE_ROW_HEIGHT);
        (Entity badge, Image iconImage) = Badge(row, name, icon, ShellArt.ButtonColor.Blue);
        Caption(row, name, caption);
        Toggle toggle = Switch(row, name + " Switch", _assets.Art, new Vector2(0.84f, 0.5f));
        badge.AddComponent(new OffStateIcon { Toggle = toggle, Icon = iconImage, Strike = Strike(badge.Transform, _assets.Art) });
        if (mixerParameter is not null)
            toggle.Entity.AddComponent(new ToggleMixerParameter { ParameterName = mixerParameter, Toggle = toggle });
        return toggle;
    }

    /// <summary>Adds a row with an icon badge, a caption and a button at its end (for a window to open or a question to ask); returns the button.</summary>
    public Button AddBadgeButtonRow(string name, string caption, Sprite icon, ShellArt.ButtonColor color, string buttonName, string buttonCaption)
    {
        Transform row = AddRow(name, TOGGLE_ROW_HEIGHT);
        Badge(row, name, icon, color);
        Caption(row, name, caption);
        return CandyButton(row, buttonName, buttonCaption, new Place(new Vector2(0.84f, 0.5f), new Vector2(230f, 110f)), new ButtonLook(_assets.Art, color, FontSize: 50f));
    }

    /// <summary>The round badge at a row's start, with its icon.</summary>
    private (Entity Badge, Image Icon) Badge(Transform row, string name, Sprite icon, ShellArt.ButtonColor color)
    {
        Entity badge = Element(row, name + " Badge", new Place(new Vector2(0.12f, 0.5f), new Vector2(130f, 130f)));
        Picture(badge, _assets.Art.Button(color));
        Entity iconEntity = Element(badge.Transform, "Icon", new Place(new Vector2(0.5f, 0.5f), new Vector2(76f, 76f)));
        Rect(iconEntity).AnchoredPosition = new Vector2(0f, 6f);
        return (badge, Picture(iconEntity, icon, keepAspect: true));
    }

    /// <summary>A row's caption; a long one (and most Russian ones) shrinks onto one line rather than wrapping.</summary>
    private static void Caption(Transform row, string name, string caption)
    {
        TextLabel label = Label(row, name + " Label", caption, new Place(new Vector2(0.48f, 0.5f), new Vector2(320f, 100f)), new TextStyle(64f, Ink, Alignment: TextAlignment.Left));
        label.AutoSize = true;
        label.FontSizeMin = 30f;
        label.FontSizeMax = 64f;
    }

    /// <summary>Adds a row with a volume slider on a mixer level and its percentage, under the row of the level's switch.</summary>
    public Slider AddVolumeRow(string name, string mixerParameter)
    {
        Transform row = AddRow(name, SLIDER_ROW_HEIGHT);
        Entity entity = Element(row, name + " Slider", new Place(new Vector2(0.4f, 0.5f), new Vector2(500f, 64f)));
        Picture(entity, _assets.Art.Capsule, new Color(0.78f, 0.82f, 0.9f), raycast: true);
        Slider slider = entity.AddComponent(new Slider { PressedScale = 1f });
        var fill = new Entity("Fill", entity.Transform, ui: true);
        Rect(fill).Stretch();
        Picture(fill, _assets.Art.Capsule, Color.FromHex("#4FB3F6"));
        Entity knob = Element(entity.Transform, "Knob", new Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f)));
        Picture(knob, _assets.Art.Knob);
        slider.Fill = Rect(fill);
        slider.Handle = Rect(knob);
        TextLabel percent = Label(row, name + " Percent", string.Empty, new Place(new Vector2(0.9f, 0.5f), new Vector2(150f, 80f)), new TextStyle(48f, Ink));
        entity.AddComponent(new VolumeSlider { ParameterName = mixerParameter, Percent = percent, Control = slider });
        return slider;
    }

    /// <summary>A red stroke across a round badge, shown while what the badge stands for is off.</summary>
    private static Entity Strike(Transform badge, ShellArt art)
    {
        Entity strike = Element(badge, "Off", new Place(new Vector2(0.5f, 0.5f), new Vector2(118f, 16f)));
        strike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f);
        Picture(strike, art.Capsule, Color.FromHex("#E8455A"));
        strike.SetActive(false);
        return strike;
    }

    /// <summary>Adds one wide button as a row.</summary>
    public Button AddButtonRow(string name, string caption, ShellArt.ButtonColor color, Action onClick, Sprite? icon = null) =>
        AddButtonRow(new RowButton(name, caption, color, onClick, icon))[0];

    /// <summary>Adds a row of buttons side by side, sharing the row's width.</summary>
    public IReadOnlyList<Button> AddButtonRow(params RowButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Length == 0)
            throw new ArgumentException("A button row needs a button.", nameof(buttons));
        Transform row = AddRow(string.Join(' ', buttons.Select(b => b.Name)), BUTTON_ROW_HEIGHT);
        float width = (ROW_WIDTH - BUTTON_GAP * (buttons.Length - 1)) / buttons.Length;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            RowButton spec = buttons[i];
            float x = (width / 2f + i * (width + BUTTON_GAP)) / ROW_WIDTH;
            float fontSize = buttons.Length == 1 ? 72f : 58f;
            Button button = CandyButton(row, spec.Name, spec.Caption, new Place(new Vector2(x, 0.5f), new Vector2(width, BUTTON_ROW_HEIGHT)), new ButtonLook(_assets.Art, spec.Color, spec.Icon, FontSize: fontSize));
            button.OnClick.AddListener(spec.OnClick);
            made[i] = button;
        }

        return made;
    }

    /// <summary>An empty row of the given height, laid out with the others; fill it with anything.</summary>
    public Transform AddRow(string name, float height)
    {
        Entity row = Element(Rows, name + " Row", new Place(new Vector2(0.5f, 1f), new Vector2(ROW_WIDTH, height)) { Pivot = new Vector2(0.5f, 1f) });
        RowList.Layout();
        return row.Transform;
    }

    public void Open()
    {
        if (IsOpen)
            return;
        Window.SetActive(true);
        RowList.Layout();
        PopIn(Panel);
        Opened.Invoke();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Window.SetActive(false);
        Closed.Invoke();
    }

    /// <summary>
    /// The rows that the home page's panel and the level's pause panel both show, in order. A
    /// setting that belongs on both is one more line here; the scenes add their own rows (Done,
    /// Resume, Restart, Home) below these.
    /// </summary>
    private void AddCommonRows()
    {
        MusicToggle = AddToggleRow("Music", "Music", _assets.Art.MusicIcon, ShellAssets.MUSIC_VOLUME);
        MusicSlider = AddVolumeRow("Music Volume", ShellAssets.MUSIC_LEVEL);
        SoundToggle = AddToggleRow("Sound", "Sound", _assets.Art.SoundIcon, ShellAssets.EFFECTS_VOLUME);
        SoundSlider = AddVolumeRow("Sound Volume", ShellAssets.EFFECTS_LEVEL);
    }

    /// <summary>One button of a button row.</summary>
    public readonly record struct RowButton(string Name, string Caption, ShellArt.ButtonColor Color, Action OnClick, Sprite? Icon = null);
}
