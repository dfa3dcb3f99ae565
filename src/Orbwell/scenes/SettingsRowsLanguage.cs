/*
 * Builds one settings row whose button shows the current language's name and moves the game to the
 * next language on each click. The name is a LocalizedText whose term is keyed by language, so the
 * handler sets the language first and only then builds the term from CurrentLanguage.
 */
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
    /// <summary>Adds the row to the settings panel and returns the button that cycles through the languages.</summary>
    public static Button Add(SettingsWindow settings, ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Transform panel = settings.AddRow("Language", SettingsWindow.TOGGLE_ROW_HEIGHT);
        const float Y = 0.5f;
        // In the 760-unit row the caption spans 58 to 398 (centre 0.3 × 760 = 228) and the button
        // starts at about 402, so a long translation must shrink, down to size 30, instead of
        // widening.
        TextLabel caption = Label(panel, "Language Label", string.Empty, new Place(new Vector2(0.3f, Y), new Vector2(340f, 96f)), new TextStyle(58f, Ink, Alignment: TextAlignment.Left));
        caption.AutoSize = true;
        caption.FontSizeMin = 30f;
        caption.FontSizeMax = 58f;
        GameTexts.Localize(caption, "Settings/Language");

        string current = "Language/" + Localization.CurrentLanguage;
        Button button = CandyButton(panel, "Language", Localization.GetTranslation(current), new Place(new Vector2(0.74f, Y), new Vector2(320f, 104f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Blue, FontSize: 46f));
        // SettingsWindow.Build leaves its window inactive, so the search has to include inactive
        // entities to find the button's label.
        TextLabel name = button.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        var nameText = name.Entity.AddComponent(new LocalizedText { Term = current });
        button.OnClick.AddListener(() =>
        {
            GameTexts.SetLanguage(GameTexts.NextLanguage());
            nameText.Term = "Language/" + Localization.CurrentLanguage;
        });
        return button;
    }
}
