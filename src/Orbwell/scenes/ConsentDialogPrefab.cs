using System.Numerics;
using Quillon.Ads;
using Quillon.Ads.Network;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using static Quillon.Orbwell.Scenes.ShellUi;
using UiCanvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The consent dialog: its own canvas above every scene, kept for the whole run and hidden until
/// the consent manager raises <c>ShowConsent</c>. The text's policy and partner links open in the
/// browser; "Accept" records the acceptance through <see cref="ConsentManager.GrantConsent"/> and
/// closes the dialog (the manager's <c>HideConsent</c> closes it too).
/// </summary>
public static class ConsentDialogPrefab
{
    public const string ENTITY_NAME = "Consent Dialog";
    public const string WINDOW_NAME = "Consent Window";
    public const string TEXT_NAME = "Consent Text";
    public const string ACCEPT_NAME = "Accept";
    public const int SORTING_ORDER = 500;

    private const string LINK_COLOUR = "#2E7FE0";

    /// <summary>The dialog's text with its two links, from the configured addresses.</summary>
    public static string Text(ServiceAddresses addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        return Text(addresses.PrivacyPolicy, addresses.AdPartners);
    }

    /// <summary>The dialog's text with the two links; a link that is unset or empty leaves its words as plain text.</summary>
    public static string Text(string? privacyPolicy, string? adPartners) =>
        "Orbwell is free because it shows ads. With your consent, we and our ad partners use your device's " +
        "advertising ID, its model, language and system version to choose the ads you see and to count how they do.\n\n" +
        "You can change this at any time under Settings, Privacy. Read our " +
        Link(privacyPolicy, "privacy policy") + " and the list of our " + Link(adPartners, "ad partners") + ".";

    public static Prefab<ConsentDialog> Create(ShellAssets assets, ConsentManager consent)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(consent);
        return new Prefab<ConsentDialog>(ENTITY_NAME, root =>
        {
            Component.DontDestroyOnLoad(root);
            var canvasEntity = new Entity("Consent Canvas", root.Transform, ui: true);
            canvasEntity.AddComponent(new UiCanvas { SortingOrder = SORTING_ORDER });

            Entity window = Dimmer(canvasEntity.Transform, WINDOW_NAME);
            Entity panel = Panel(window.Transform, "Consent Panel", assets.Art, new Vector2(0.5f, 0.5f), new Vector2(940f, 1180f));
            Label(panel.Transform, "Heading", "Your privacy", 84f, Ink, new Vector2(0.5f, 0.9f), new Vector2(800f, 120f));
            TextLabel text = Label(panel.Transform, TEXT_NAME, Text(ServiceAddresses.Current), 44f, SoftInk, new Vector2(0.5f, 0.53f), new Vector2(800f, 620f), bold: false, alignment: TextAlignment.Left);
            text.RaycastTarget = true;
            text.Entity.AddComponent(new GDRPText { TmpText = text });

            Button accept = CandyButton(panel.Transform, ACCEPT_NAME, "Accept", assets.Art, ShellArt.ButtonColor.Green, new Vector2(0.5f, 0.13f), new Vector2(480f, 160f));
            ConsentDialog dialog = root.AddComponent(new ConsentDialog { Window = window, Consent = consent, AcceptButton = accept });
            root.AddComponent<DisplayLocalization>();
            accept.OnClick.AddListener(dialog.Accept);
            App.PlayKeys.MainAction(accept);
            window.SetActive(false);
            return dialog;
        });
    }

    private static string Link(string? url, string text) => string.IsNullOrEmpty(url)
        ? text
        : "<link=\"" + url.Replace("\"", "%22", StringComparison.Ordinal) + "\"><color=" + LINK_COLOUR + ">" + text + "</color></link>";
}
