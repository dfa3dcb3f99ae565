using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The settings row that switches the game's language (remembered for the next runs).</summary>
public static class SettingsRowsLanguage
{
    public const float ROW_HEIGHT = 260f;

    /// <summary>
    /// Adds the row under the settings panel, growing the panel by one row so the rows above keep
    /// their room, and returns the button that cycles through the languages.
    /// </summary>
    public static Button Add(Entity panel, ShellAssets assets, float y = 0.255f)
    {
        RectTransform rect = Rect(panel);
        rect.SizeDelta += new Vector2(0f, ROW_HEIGHT);

        TextLabel caption = Label(panel.Transform, "Language Label", string.Empty, 58f, Ink, new Vector2(0.33f, y), new Vector2(340f, 96f), alignment: TextAlignment.Left);
        caption.AutoSize = true;
        caption.FontSizeMin = 30f;
        caption.FontSizeMax = 58f;
        GameTexts.Localize(caption, "Settings/Language");

        string current = "Language/" + Localization.CurrentLanguage;
        Button button = CandyButton(panel.Transform, "Language", Localization.GetTranslation(current), assets.Art, ShellArt.ButtonColor.Blue, new Vector2(0.74f, y), new Vector2(320f, 104f), fontSize: 46f);
        TextLabel name = button.Entity.GetComponentInChildren<TextLabel>()!;
        var nameText = name.Entity.AddComponent(new LocalizedText { Term = current });
        button.OnClick.AddListener(() =>
        {
            GameTexts.SetLanguage(GameTexts.NextLanguage());
            nameText.Term = "Language/" + Localization.CurrentLanguage;
        });
        return button;
    }
}
