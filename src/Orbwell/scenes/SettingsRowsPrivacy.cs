/*
 * Builds a row with an Open button and, on the canvas instead of inside the settings panel, a
 * hidden window that the button shows. One advertising-id store is shared by the window's
 * handlers: they write the tracking limit to it, reset it, and read it back for display. A changed
 * limit or a new id also invalidates the device record, if a DeviceDataManager exists. The switch
 * and the id text are filled in on each opening, not while building, so they show the store's
 * values at that moment.
 */
using System.Numerics;
using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The settings panel's privacy row: a button that opens the privacy window, where the player
/// limits ad tracking, replaces the advertising id with a new one, and opens the consent dialog
/// again. The choices go to the advertising-id file of the data folder; the device record is
/// built again the next time a service asks for it.
/// </summary>
internal static class SettingsRowsPrivacy
{
    /// <summary>
    /// These constants name entities; the captions the player reads are passed separately, as with
    /// "New Ad Id" here and "New ad ID" on the button.
    /// </summary>
    public const string ROW_BUTTON = "Privacy";
    public const string WINDOW_NAME = "Privacy Window";
    public const string LIMIT_SWITCH = "Limit Ad Tracking Switch";
    public const string RESET_BUTTON = "New Ad Id";
    public const string CONSENT_BUTTON = "Ad Consent";
    public const string ID_LABEL = "Advertising Id";

    /// <summary>Adds the row to the settings panel and its window on <paramref name="canvas"/>; returns the window, a layer for the Back key.</summary>
    public static Entity Add(SettingsWindow settings, Transform canvas, ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Transform panel = settings.AddRow("Privacy", SettingsWindow.TOGGLE_ROW_HEIGHT);
        const float Y = 0.5f;
        Entity badge = Element(panel, "Privacy Badge", new Place(new Vector2(0.12f, Y), new Vector2(130f, 130f)));
        Picture(badge, assets.Art.Button(ShellArt.ButtonColor.Blue));
        TextLabel mark = Label(badge.Transform, "Mark", "ID", new Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 90f)), new TextStyle(52f, Color.White));
        Rect(mark).AnchoredPosition = new Vector2(0f, 6f);
        Shrink(Label(panel, "Privacy Label", "Privacy", new Place(new Vector2(0.48f, Y), new Vector2(320f, 100f)), new TextStyle(64f, Ink, Alignment: TextAlignment.Left)));
        Button open = CandyButton(panel, ROW_BUTTON, "Open", new Place(new Vector2(0.84f, Y), new Vector2(220f, 110f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Blue, FontSize: 52f));

        var store = AdvertisingIdStore.ForCurrentRun();
        Entity window = Dimmer(canvas, WINDOW_NAME);
        // Heights below are fractions of these 900 units, measured from the bottom. The id line at
        // 0.53 spans 437 to 517 and the reset button at 0.41 spans 304 to 434, only 3 units apart,
        // so moving or enlarging one means checking the other.
        Entity box = Panel(window.Transform, "Privacy Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(900f, 900f));
        Label(box.Transform, "Heading", "Privacy", new Place(new Vector2(0.5f, 0.87f), new Vector2(700f, 120f)), new TextStyle(84f, Ink));

        Shrink(Label(box.Transform, "Limit Label", "Limit ad tracking", new Place(new Vector2(0.4f, 0.69f), new Vector2(520f, 100f)), new TextStyle(54f, Ink, Alignment: TextAlignment.Left)));
        Toggle limit = Switch(box.Transform, LIMIT_SWITCH, assets.Art, new Vector2(0.8f, 0.69f));

        TextLabel id = Shrink(Label(box.Transform, ID_LABEL, string.Empty, new Place(new Vector2(0.5f, 0.53f), new Vector2(780f, 80f)), new TextStyle(38f, SoftInk, Bold: false)));
        Button reset = CandyButton(box.Transform, RESET_BUTTON, "New ad ID", new Place(new Vector2(0.5f, 0.41f), new Vector2(560f, 130f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Blue, FontSize: 56f));
        Button consent = CandyButton(box.Transform, CONSENT_BUTTON, "Ad consent", new Place(new Vector2(0.5f, 0.24f), new Vector2(560f, 130f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Purple, FontSize: 56f));
        Button close = RoundButton(box.Transform, "Close", new Vector2(1f, 1f), 110f, new ButtonLook(assets.Art, ShellArt.ButtonColor.Pink, assets.Art.CloseIcon));
        Rect(close).AnchoredPosition = new Vector2(-30f, -30f);

        // Shows only the first eight characters and an ellipsis: an id starting "1a2b3c4d-" reads
        // "1a2b3c4d…". The slice throws on an id shorter than eight characters.
        void ShowId() => GameTexts.Localize(id, "Advertising ID: {[ID]}…", "ID", store.AdvertisingId[..8]);

        limit.OnValueChanged.AddListener(on =>
        {
            store.LimitAdTracking = on;
            DeviceDataManager.Instance?.Invalidate();
        });
        reset.OnClick.AddListener(() =>
        {
            // The reset comes before ShowId, which reads the id from the store and would otherwise
            // show the old one again.
            store.Reset();
            DeviceDataManager.Instance?.Invalidate();
            ShowId();
        });
        consent.OnClick.AddListener(() =>
        {
            // The window closes even when there is no ConsentManager; the click then does nothing
            // more.
            window.SetActive(false);
            ConsentManager.Instance?.ShowConsentDialog();
        });
        close.OnClick.AddListener(() => window.SetActive(false));
        open.OnClick.AddListener(() =>
        {
            // Set without notifying, because a notification would run the handler above, writing
            // the same value back and invalidating the device record on a mere opening.
            limit.SetIsOnWithoutNotify(store.LimitAdTracking);
            ShowId();
            window.SetActive(true);
            PopIn(box);
        });
        window.SetActive(false);
        return window;
    }
}
