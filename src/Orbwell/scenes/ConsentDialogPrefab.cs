using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Ads;
using Quillon.Ads.Network;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Utils;
using static Quillon.Orbwell.Scenes.ShellUi;
using UiCanvas = Quillon.Engine.Ui.Canvas;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The consent dialog: its own canvas above every scene, kept for the whole run and hidden until
/// the consent manager raises <c>ShowConsent</c>. The text's policy and partner links open in the
/// browser; "Accept" records the acceptance through <see cref="ConsentManager.GrantConsent"/> and
/// closes the dialog (the manager's <c>HideConsent</c> closes it too).
/// </summary>
public static partial class ConsentDialogPrefab
{
    public const string ENTITY_NAME = "Consent Dialog";
    public const string WINDOW_NAME = "Consent Window";
    public const string TEXT_NAME = "Consent Text";
    public const string ACCEPT_NAME = "Accept";
    public const int SORTING_ORDER = 500;

    private static readonly Vector2 _panelSize = new(940f, 1180f);

    /// <summary>The dialog's text, whose two links are written in the term itself.</summary>
    public const string TEXT_TERM = "Consent/Text";

    /// <summary>The dialog's text in the current language with its two links, from the configured addresses.</summary>
    public static string Text(ServiceAddresses addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        return Text(addresses.PrivacyPolicy, addresses.AdPartners);
    }

    /// <summary>The dialog's text with the two links; a link that is unset or empty leaves its words as plain text.</summary>
    public static string Text(string? privacyPolicy, string? adPartners) =>
        EmptyLink().Replace(Localization.ApplyParams(GameTexts.Text(TEXT_TERM), Links(privacyPolicy, adPartners)), "$1");

    /// <summary>The addresses the text's links lead to, quotes escaped so an address never ends its link early.</summary>
    private static LocalizationParams Links(string? privacyPolicy, string? adPartners)
    {
        var links = new LocalizationParams();
        links.SetParameterValue("POLICY", (privacyPolicy ?? "").Replace("\"", "%22", StringComparison.Ordinal));
        links.SetParameterValue("PARTNERS", (adPartners ?? "").Replace("\"", "%22", StringComparison.Ordinal));
        return links;
    }

    [GeneratedRegex("<link=\"\"><color=[^>]*>(.*?)</color></link>")]
    private static partial Regex EmptyLink();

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
            // A short or wide window (1200×600, a full screen) shrinks the whole panel, heading and button and all.
            Entity fit = Element(window.Transform, "Consent Fit", new Place(CENTRE, Vector2.Zero));
            fit.AddComponent(new FitInParent { Content = new Rect(-_panelSize.X / 2f, -_panelSize.Y / 2f, _panelSize.X, _panelSize.Y), Top = 24f, Bottom = 24f, Sides = 24f });
            Entity panel = Panel(fit.Transform, "Consent Panel", assets.Art, CENTRE, _panelSize);
            Label(panel.Transform, "Heading", "Your privacy", new Place(new Vector2(0.5f, 0.9f), new Vector2(800f, 120f)), new TextStyle(84f, Ink));
            TextLabel text = Shrink(Label(panel.Transform, TEXT_NAME, Text(ServiceAddresses.Current), new Place(new Vector2(0.5f, 0.53f), new Vector2(800f, 620f)), new TextStyle(44f, SoftInk, Bold: false, Alignment: TextAlignment.Left)), 0.7f);
            text.RaycastTarget = true;
            var localized = text.Entity.AddComponent(new LocalizedText { Term = TEXT_TERM });
            LocalizationParams links = Links(ServiceAddresses.Current.PrivacyPolicy, ServiceAddresses.Current.AdPartners);
            foreach (string name in links.Names)
                localized.Params.SetParameterValue(name, links.GetParameterValue(name)!);
            text.Entity.AddComponent(new GDRPText { TmpText = text });

            Button accept = CandyButton(panel.Transform, ACCEPT_NAME, "Accept", new Place(new Vector2(0.5f, 0.13f), new Vector2(480f, 160f)), new ButtonLook(assets.Art, ShellArt.ButtonColor.Green));
            ConsentDialog dialog = root.AddComponent(new ConsentDialog { Window = window, Consent = consent, AcceptButton = accept });
            root.AddComponent<DisplayLocalization>();
            accept.OnClick.AddListener(dialog.Accept);
            App.PlayKeys.MainAction(accept);
            window.SetActive(false);
            return dialog;
        });
    }
}
