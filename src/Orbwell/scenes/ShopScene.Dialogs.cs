/*
 * Builds the shop's modal questions and its two skill help panels, on a canvas sorted above the
 * shop. BuildDialogs gets a common frame from DialogFrame for each question, adds the dialog
 * component to the frame's host and plays PopIn on its panel when the dialog shows; WireCost also
 * feeds a price into the message where there is one. BuildHelp lays out the help panels and hands
 * them SkillsCategory, which must be set by then. Hosts stay active while the visible roots start
 * inactive, so everything is closed after building.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Shop;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The shop's dialogs over a dimmed backdrop, and the long and short skill help.</summary>
public sealed partial class ShopScene
{
    /// <summary>
    /// Parameter name under which WireCost passes the price to the message; the translated message
    /// has to use this same name for the number to appear.
    /// </summary>
    public const string COST_PARAM = "COST";

    /// <summary>
    /// The dialog properties are null until BuildDialogs has run, despite their non-null types.
    /// </summary>
    public SuggestionSpendCoinsDialog SpendCoinsDialog { get; private set; } = null!;

    public SuggestionUpgradePetDialog UpgradePetDialog { get; private set; } = null!;

    public SuggestionChoosePetDialog ChoosePetDialog { get; private set; } = null!;

    public SuggestionChooseSkillDialog ChooseSkillDialog { get; private set; } = null!;

    public SuggestionChooseDecorDialog ChooseDecorDialog { get; private set; } = null!;

    /// <summary>
    /// Set by BuildHelp; Back reads its IsOpen first on a press, so the panel must exist before the
    /// Back key is wired.
    /// </summary>
    public HelpLong HelpLongPanel { get; private set; } = null!;

    public HelpShort HelpShortPanel { get; private set; } = null!;

    /// <summary>
    /// Only the spend and upgrade questions carry a price, so only they go through WireCost; the
    /// three choose questions confirm with a plain Yes.
    /// </summary>
    private void BuildDialogs(Transform canvas)
    {
        DialogParts spend = DialogFrame(canvas, "Spend Coins Dialog", "Dialog/SpendCoins/Title", "Dialog/SpendCoins/Text", "Dialog/Buy");
        SpendCoinsDialog = spend.Host.AddComponent(new SuggestionSpendCoinsDialog { ButtonOk = spend.Ok, ButtonCancel = spend.Cancel, ImageIcon = spend.Icon, Root = spend.Root });
        WireCost(SpendCoinsDialog.CostSet, spend);
        // Only the panel is passed to PopIn, so the backdrop stays out of the effect.
        SpendCoinsDialog.ShowEvent.AddListener(() => PopIn(spend.Panel));

        DialogParts upgrade = DialogFrame(canvas, "Upgrade Pet Dialog", "Dialog/UpgradePet/Title", "Dialog/UpgradePet/Text", "Dialog/Upgrade");
        UpgradePetDialog = upgrade.Host.AddComponent(new SuggestionUpgradePetDialog { ButtonOk = upgrade.Ok, ButtonCancel = upgrade.Cancel, ImageIcon = upgrade.Icon, Root = upgrade.Root });
        WireCost(UpgradePetDialog.CostSet, upgrade);
        UpgradePetDialog.ShowEvent.AddListener(() => PopIn(upgrade.Panel));

        DialogParts pet = DialogFrame(canvas, "Choose Pet Dialog", "Dialog/ChoosePet/Title", "Dialog/ChoosePet/Text", "Dialog/Yes");
        ChoosePetDialog = pet.Host.AddComponent(new SuggestionChoosePetDialog { ButtonOk = pet.Ok, ButtonCancel = pet.Cancel, ImageIcon = pet.Icon, Root = pet.Root });
        ChoosePetDialog.ShowEvent.AddListener(() => PopIn(pet.Panel));

        DialogParts skill = DialogFrame(canvas, "Choose Skill Dialog", "Dialog/ChooseSkill/Title", "Dialog/ChooseSkill/Text", "Dialog/Yes");
        ChooseSkillDialog = skill.Host.AddComponent(new SuggestionChooseSkillDialog { ButtonOk = skill.Ok, ButtonCancel = skill.Cancel, ImageIcon = skill.Icon, Root = skill.Root });
        ChooseSkillDialog.ShowEvent.AddListener(() => PopIn(skill.Panel));

        DialogParts decor = DialogFrame(canvas, "Choose Decor Dialog", "Dialog/ChooseDecor/Title", "Dialog/ChooseDecor/Text", "Dialog/Yes");
        ChooseDecorDialog = decor.Host.AddComponent(new SuggestionChooseDecorDialog { ButtonOk = decor.Ok, ButtonCancel = decor.Cancel, ImageIcon = decor.Icon, Root = decor.Root });
        ChooseDecorDialog.ShowEvent.AddListener(() => PopIn(decor.Panel));
    }

    /// <summary>
    /// Forwards each cost the dialog raises to its message: a raised 250 reaches SetParameterValue
    /// as 250 and becomes the value of COST in that text.
    /// </summary>
    private static void WireCost(Quillon.Engine.Events.BoundEvent<int> costSet, DialogParts parts)
    {
        // The parameters must come from the same LocalizedText that holds the message's term,
        // otherwise the price would go to another text.
        var cost = parts.Message.Entity.AddComponent(new LocalizationParamCostMediator { LocalizationParamsManager = parts.MessageText.Params, ParamName = COST_PARAM });
        costSet.AddListener(cost.SetParameterValue);
    }

    /// <summary>A dialog's host (always awake) with its hidden root: the dimmer, the panel, the icon, the texts and the two buttons.</summary>
    private DialogParts DialogFrame(Transform canvas, string name, string titleTerm, string messageTerm, string okTerm)
    {
        // The dialog component sits on this host and not on the root, so hiding the root does not
        // deactivate the component that has to show it again.
        var host = new Entity(name, canvas, ui: true);
        Rect(host).Stretch();
        Entity root = Dimmer(host.Transform, "Backdrop");
        Entity panel = Panel(root.Transform, "Panel", Assets.Art, new Vector2(0.5f, 0.5f), new Vector2(820f, 860f));
        GameTexts.Localize(Label(panel.Transform, "Caption", string.Empty, new Place(new Vector2(0.5f, 0.87f), new Vector2(720f, 110f)), new TextStyle(74f, Ink)), titleTerm);
        Entity iconArea = Element(panel.Transform, "Icon Area", new Place(new Vector2(0.5f, 0.58f), new Vector2(300f, 300f)));
        Picture(Element(iconArea.Transform, "Glow", new Place(new Vector2(0.5f, 0.5f), new Vector2(440f, 440f))), Assets.Art.Glow, new Color(1f, 0.9f, 0.55f, 0.9f));
        // No sprite yet: the dialog receives this image as ImageIcon. Keeping the aspect stops
        // icons of other proportions from being stretched into the square area.
        Image icon = Picture(Stretched(iconArea.Transform, "Icon"), null, keepAspect: true);
        TextLabel message = Label(panel.Transform, "Message", string.Empty, new Place(new Vector2(0.5f, 0.33f), new Vector2(740f, 130f)), new TextStyle(50f, SoftInk));
        // A long translation shrinks from 50 down to 28 to fit the 740 by 130 box.
        message.AutoSize = true;
        message.FontSizeMin = 28f;
        message.FontSizeMax = 50f;
        // Added directly, because the component itself is needed afterwards: WireCost reaches its
        // Params through DialogParts.
        LocalizedText messageText = message.Entity.AddComponent(new LocalizedText { Term = messageTerm });

        // The two buttons are centred 0.44 of the panel's 820 width apart, about 361, so at 330
        // wide they leave a gap of about 31.
        Button ok = CandyButton(panel.Transform, "Ok", Localization.GetTranslation(okTerm), new Place(new Vector2(0.72f, 0.12f), new Vector2(330f, 140f)), new ButtonLook(Assets.Art, ShellArt.ButtonColor.Green, FontSize: 60f));
        GameTexts.Localize(ok.Entity.GetComponentInChildren<TextLabel>()!, okTerm);
        Button cancel = CandyButton(panel.Transform, "Cancel", Localization.GetTranslation("Dialog/No"), new Place(new Vector2(0.28f, 0.12f), new Vector2(330f, 140f)), new ButtonLook(Assets.Art, ShellArt.ButtonColor.Grey, FontSize: 60f));
        GameTexts.Localize(cancel.Entity.GetComponentInChildren<TextLabel>()!, "Dialog/No");
        root.SetActive(false);
        return new DialogParts(host, root, panel, icon, message, messageText, ok, cancel);
    }

    /// <summary>
    /// SkillsCategory is read once for each panel here, so it must already be assigned; setting it
    /// later would not reach them.
    /// </summary>
    private void BuildHelp(Transform canvas)
    {
        var longHost = new Entity("Help Long", canvas, ui: true);
        Rect(longHost).Stretch();
        Entity longRoot = Dimmer(longHost.Transform, "Backdrop");
        Entity panel = Panel(longRoot.Transform, "Panel", Assets.Art, new Vector2(0.5f, 0.5f), new Vector2(860f, 980f));
        Image longIcon = Picture(Element(panel.Transform, "Icon", new Place(new Vector2(0.5f, 0.72f), new Vector2(260f, 260f))), null, keepAspect: true);
        TextLabel title = Label(panel.Transform, "Name", string.Empty, new Place(new Vector2(0.5f, 0.9f), new Vector2(760f, 110f)), new TextStyle(72f, Ink));
        TextLabel text = Label(panel.Transform, "Description", string.Empty, new Place(new Vector2(0.5f, 0.38f), new Vector2(740f, 360f)), new TextStyle(44f, SoftInk, Bold: false));
        // Matches the label's width, so a long description breaks into lines at the fixed size 44;
        // this label has no automatic sizing.
        text.WrapWidth = 740f;
        Button close = CandyButton(panel.Transform, "Close", Localization.GetTranslation("Dialog/Close"), new Place(new Vector2(0.5f, 0.1f), new Vector2(380f, 140f)), new ButtonLook(Assets.Art, ShellArt.ButtonColor.Green, FontSize: 60f));
        GameTexts.Localize(close.Entity.GetComponentInChildren<TextLabel>()!, "Dialog/Close");
        HelpLongPanel = longHost.AddComponent(new HelpLong { SkillsShopCategory = SkillsCategory, Root = longRoot, IconImage = longIcon, LabelTmpText = title, InfoTmpText = text });
        HelpLong help = HelpLongPanel;
        // The close button and the shop's Back both end in Hide, so either way of closing takes
        // the same path.
        close.OnClick.AddListener(help.Hide);
        longRoot.SetActive(false);

        var shortHost = new Entity("Help Short", canvas, ui: true);
        Rect(shortHost).Stretch();
        // The short help has no backdrop: the bubble itself is the root that is switched on and
        // off.
        Entity bubble = Element(shortHost.Transform, "Bubble", new Place(new Vector2(0.5f, 0.6f), new Vector2(900f, 170f)));
        Picture(bubble, Assets.Art.Pill, new Color(1f, 1f, 1f, 0.97f));
        Image shortIcon = Picture(Element(bubble.Transform, "Icon", new Place(new Vector2(0.1f, 0.5f), new Vector2(120f, 120f))), null, keepAspect: true);
        // The text's centre lies 0.47 of 900, or 423, right of the icon's; half of each width
        // takes 60 + 350 = 410, which leaves 13 between them.
        TextLabel shortText = Label(bubble.Transform, "Text", string.Empty, new Place(new Vector2(0.57f, 0.5f), new Vector2(700f, 140f)), new TextStyle(42f, Ink, Alignment: TextAlignment.Left));
        shortText.AutoSize = true;
        shortText.FontSizeMin = 22f;
        shortText.FontSizeMax = 42f;
        HelpShortPanel = shortHost.AddComponent(new HelpShort { SkillsShopCategory = SkillsCategory, Root = bubble, IconImage = shortIcon, InfoTmpText = shortText });
        bubble.SetActive(false);
    }

    /// <summary>
    /// Carries the handles from DialogFrame to BuildDialogs, which passes some to the dialog
    /// component, and to WireCost; the ShowEvent listeners keep using Panel after building ends.
    /// </summary>
    private sealed record DialogParts(Entity Host, Entity Root, Entity Panel, Image Icon, TextLabel Message, LocalizedText MessageText, Button Ok, Button Cancel);
}
