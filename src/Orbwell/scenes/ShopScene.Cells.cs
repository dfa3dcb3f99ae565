/*
 * Builds the shop's pets, skills and decor tabs as paged grids, together with the cells that fill
 * them and the pet and decor previews. BuildCategories gives each category shared page and row
 * templates plus its own cell template. A cell template takes the common look from BasicCell, adds
 * the cell, its mediator and a coin view, and joins them with event listeners, partly through
 * WireCell. After that the cells and previews change by reacting to those events. The order of
 * calls matters: WirePetPreview needs the fields that BuildPetPreview sets, and both it and
 * BuildDecorPreview read category properties that BuildCategories assigns.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The three tabs' grids and their cells, and the pet and decor previews.</summary>
public sealed partial class ShopScene
{
    /// <summary>
    /// The parameter name under which a level number is handed to localised terms. The preview's
    /// level, the skill slots' lock notes and LevelParams all use it, so the translations must
    /// carry the same name.
    /// </summary>
    public const string LEVEL_PARAM = "LEVEL";

    /// <summary>
    /// In canvas units. The parts of a cell are anchored at fractions of it, so a change of size
    /// moves them too: the buy button at 0.13 of 350 sits about 45 units above the bottom edge.
    /// </summary>
    private static readonly Vector2 _cellSize = new(310f, 350f);
    /// <summary>
    /// Used both as the price labels' first colour and as the coin views' NormalColor, so a price
    /// returns to the colour it was built with.
    /// </summary>
    private static readonly Color _priceInk = Color.White;

    /// <summary>
    /// This label and the two entities after it are set by BuildPetPreview and read by
    /// WirePetPreview; they are null until the first has run.
    /// </summary>
    private TextLabel _previewLevel = null!;
    private Entity _previewNoPet = null!;
    private Entity _previewShadow = null!;
    private Entity _fieldArea = null!;

    /// <summary>The pet preview's active-skill slot, which opens the skills tab.</summary>
    public Button ActiveSkillButton { get; private set; } = null!;

    /// <summary>
    /// The root entity of the passive slot, set by WirePetPreview and null before it. Unlike the
    /// active slot it gets no button.
    /// </summary>
    public Entity PassiveSkillSlot { get; private set; } = null!;

    /// <summary>The figures of the pet preview, one per pet kind.</summary>
    public IReadOnlyList<Pet> PreviewPets { get; private set; } = [];

    /// <summary>
    /// Creates the three categories under the grid. They share one page view, page and row template
    /// and differ in their providers and cell templates. The previews take the category properties
    /// by value when they are wired, so this has to run before them.
    /// </summary>
    private void BuildCategories(Transform grid)
    {
        Prefab<PageScrollMediator> pageView = PageViewTemplate();
        // A page is a column that stretches its rows across its width, while the row template
        // below lays its cells side by side and does not ask for stretching, as the cells bring
        // their own size.
        Prefab<Component> page = new("Page", root =>
        {
            Rect(root).Stretch();
            return root.AddComponent(new EvenLayout { Horizontal = false, StretchChildren = true });
        })
        { Ui = true };
        Prefab<Component> row = new("Row", root =>
        {
            Rect(root).Stretch();
            return root.AddComponent(new EvenLayout { Horizontal = true });
        })
        { Ui = true };

        PetsCategory = Stretched(grid, "Pets").AddComponent(new PetsShopCategory
        {
            PetsProvider = Progress.PetsProvider,
            PlayerProfile = Progress.PlayerProfile,
            PageScrollTemplate = pageView,
            PageTemplate = page,
            RowTemplate = row,
            ShopItemTemplate = PetCell(),
            StartPagesCount = 1,
            FillsPages = false,
        });
        SkillsCategory = Stretched(grid, "Skills").AddComponent(new SkillsShopCategory
        {
            PetsProvider = Progress.PetsProvider,
            PageScrollTemplate = pageView,
            PageTemplate = page,
            RowTemplate = row,
            ShopItemTemplate = SkillCell(),
            StartPagesCount = 1,
            FillsPages = false,
        });
        DecorCategory = Stretched(grid, "Decor").AddComponent(new DecorShopCategory
        {
            DecorProvider = Progress.DecorProvider,
            PageScrollTemplate = pageView,
            PageTemplate = page,
            RowTemplate = row,
            ShopItemTemplate = DecorCell(),
            StartPagesCount = 1,
            FillsPages = false,
        });
        // All three start hidden, so no grid shows until a tab is opened.
        PetsCategory.Entity.SetActive(false);
        SkillsCategory.Entity.SetActive(false);
        DecorCategory.Entity.SetActive(false);

        // A skills tab opened without a pet has nothing to sell: it says why.
        TextLabel noPet = Label(SkillsCategory.Transform, "No Pet", string.Empty, new Place(new Vector2(0.5f, 0.55f), new Vector2(900f, 200f)), new TextStyle(52f, Ink));
        GameTexts.Localize(noPet, "Shop/NoPetSkills");
        // Checked again at each opening, because the pet may have been chosen in the pets tab
        // since the last one.
        SkillsCategory.Opened += _ => noPet.Entity.SetActive(Progress.PetsProvider.SelectedPetData is null);
    }

    /// <summary>
    /// The mediator goes on the template's root and the scrolling view on a stretched child, with
    /// the dots as a sibling of that child, so the dots are not part of what scrolls.
    /// </summary>
    private Prefab<PageScrollMediator> PageViewTemplate()
    {
        // Read outside the lambda, so building the template already asks for the shop's pictures
        // and has them painted if nothing has needed them before.
        Sprite dot = Assets.ShopArt.Dot;
        return new Prefab<PageScrollMediator>("Page View", root =>
        {
            Rect(root).Stretch();
            Entity viewport = Stretched(root.Transform, "Viewport");
            Entity dots = Element(root.Transform, "Dots", new Place(new Vector2(0.5f, 0f), new Vector2(600f, 60f)));
            // The dots are anchored to the bottom edge and lowered by 44 units, which keeps them
            // clear of the last row of cells.
            Rect(dots).AnchoredPosition = new Vector2(0f, -44f);
            PageView view = viewport.AddComponent(new PageView
            {
                Indicators = Rect(dots),
                DotSprite = dot,
                DotColor = new Color(1f, 1f, 1f, 0.55f),
                DotActiveColor = Color.FromHex("#FFC21A"),
            });
            return root.AddComponent(new PageScrollMediator { PageView = view });
        })
        { Ui = true };
    }

    /// <summary>What every cell has: plate, icon, name, price on a buy button, lock, highlight and "equipped" mark.</summary>
    private CellParts BasicCell(Entity root, ShellArt.ButtonColor buyColor)
    {
        // The cell comes back in its empty state: icon, buy button, lock, highlight and tick are
        // all switched off, and only what the listeners or the cell component turn on later will
        // show.
        ShopArt art = Assets.ShopArt;
        Rect(root).SetAnchorAndSize(new Vector2(0.5f, 0.5f), _cellSize);
        Image plate = Picture(root, art.Plate, raycast: true);
        Button click = root.AddComponent(new Button { PressedScale = 0.97f, PressedColor = new Color(0.92f, 0.92f, 0.96f) });
        root.AddComponent(new GlobalSoundPlayerButton { AudioSourceName = GameSounds.CLICK, Button = click });

        Entity iconEntity = Element(root.Transform, "Icon", new Place(new Vector2(0.5f, 0.6f), new Vector2(200f, 200f)));
        Image icon = Picture(iconEntity, null, keepAspect: true);
        TextLabel name = Label(root.Transform, "Name", string.Empty, new Place(new Vector2(0.5f, 0.9f), new Vector2(280f, 56f)), new TextStyle(40f, Ink));
        // A long translated name shrinks from 40 down to 24 before it would outgrow its box.
        name.AutoSize = true;
        name.FontSizeMin = 24f;
        name.FontSizeMax = 40f;
        LocalizedText nameText = name.Entity.AddComponent(new LocalizedText());
        // Only the cell after the catalogue is empty: it says that more goods are on their way.
        TextLabel soon = Label(root.Transform, "Coming Soon", string.Empty, new Place(new Vector2(0.5f, 0.5f), new Vector2(270f, 150f)), new TextStyle(40f, SoftInk));
        GameTexts.Localize(soon, "Shop/MoreComing");

        Button buy = PriceButton(root.Transform, "Buy", buyColor, out TextLabel price);
        // An empty cell (beyond the catalogue) shows only its placeholder.
        buy.Entity.SetActive(false);
        // WireCell turns the icon on again once the cell is initialised, if it then holds a
        // sprite; an Image without one would otherwise be drawn as a plain block.
        iconEntity.SetActive(false);
        // The lock note stands on the same spot as the buy button, at 0.13 of the height, so the
        // two must not be visible together.
        Entity locked = Element(root.Transform, "Locked", new Place(new Vector2(0.5f, 0.13f), new Vector2(270f, 84f)));
        Picture(locked, Assets.Art.Capsule, new Color(0.28f, 0.2f, 0.45f, 0.85f));
        Picture(Element(locked.Transform, "Lock", new Place(new Vector2(0.16f, 0.5f), new Vector2(60f, 60f))), art.Lock, keepAspect: true);
        TextLabel lockText = Label(locked.Transform, "Text", string.Empty, new Place(new Vector2(0.6f, 0.5f), new Vector2(190f, 70f)), new TextStyle(30f, Color.White));
        lockText.AutoSize = true;
        lockText.FontSizeMin = 18f;
        lockText.FontSizeMax = 30f;
        locked.SetActive(false);

        Entity frame = Stretched(root.Transform, "Highlight");
        Rect(frame).Stretch(-16f, -16f, -16f, -16f);
        Picture(frame, art.Frame);
        frame.SetActive(false);

        // On the icon's corner, clear of the name above it, however long the name runs.
        Entity equipped = Element(root.Transform, "Equipped", new Place(new Vector2(0.84f, 0.64f), new Vector2(80f, 80f)));
        Picture(equipped, Assets.Art.Button(ShellArt.ButtonColor.Green));
        Picture(Element(equipped.Transform, "Tick", new Place(new Vector2(0.5f, 0.55f), new Vector2(58f, 58f))), art.Tick, keepAspect: true);
        equipped.SetActive(false);

        return new CellParts(plate, click, icon, name, nameText, soon, buy, price, locked, lockText, frame, equipped);
    }

    /// <summary>
    /// Makes a coin button and hands its price label out, so the caller can write the amount.
    /// Buying and upgrading both use it, and it places each at the same point of the cell; a caller
    /// that makes two has to keep one hidden. Only the click sound is attached here, the action is
    /// the caller's to add.
    /// </summary>
    private Button PriceButton(Transform parent, string name, ShellArt.ButtonColor color, out TextLabel price)
    {
        Entity entity = Element(parent, name, new Place(new Vector2(0.5f, 0.13f), new Vector2(250f, 96f)));
        Picture(entity, Assets.Art.Button(color), raycast: true);
        Button button = entity.AddComponent(new Button { PressedScale = 0.93f, PressedColor = new Color(0.88f, 0.88f, 0.88f) });
        entity.AddComponent(new GlobalSoundPlayerButton { AudioSourceName = GameSounds.CLICK, Button = button });
        Picture(Element(entity.Transform, "Coin", new Place(new Vector2(0.2f, 0.55f), new Vector2(64f, 64f))), Assets.Art.Coin);
        price = Label(entity.Transform, "Price", "0", new Place(new Vector2(0.6f, 0.56f), new Vector2(160f, 70f)), new TextStyle(44f, _priceInk, Outline: 0.08f, OutlineColor: new Color(0f, 0f, 0f, 0.2f)));
        price.AutoSize = true;
        price.FontSizeMin = 24f;
        price.FontSizeMax = 44f;
        return button;
    }

    /// <summary>The presentation every cell shares: highlight, "equipped" mark, "free", and the red price.</summary>
    private static void WireCell<T>(ShopItem<T> cell, CellParts parts, NotEnoughCoinsView coins)
        where T : class, Quillon.Orbwell.Shop.IShopData
    {
        // Frame and tick follow separate event pairs, so a cell can be highlighted without being
        // equipped, and the other way round.
        cell.SelectedEvent.AddListener(() => parts.Frame.SetActive(true));
        cell.DeselectedEvent.AddListener(() => parts.Frame.SetActive(false));
        cell.ChoosedEvent.AddListener(() => parts.Equipped.SetActive(true));
        cell.UnChoosedEvent.AddListener(() => parts.Equipped.SetActive(false));
        // Overwrites the number with a word. The translation is looked up when the event fires, so
        // it is in the language set at that moment.
        cell.SetPriceFree.AddListener(() => parts.Price.Text = Localization.GetTranslation("Shop/Free"));
        cell.InitializedEvent.AddListener(coins.Refresh);
        // Decided by the sprite held when the cell reports itself initialised; a cell without
        // goods has none and keeps its icon hidden.
        cell.InitializedEvent.AddListener(() => parts.Icon.Entity.SetActive(parts.Icon.Sprite is not null));
        // Added before the factories attach the mediator's Purchase to the same click, so the
        // balance is checked first. The other way round, the coins just spent could make a
        // successful purchase look unaffordable.
        parts.Buy.OnClick.AddListener(() => coins.ShakeIfShort(parts.Buy.Transform));
    }

    // The cells are made when a tab opens, after the dialogs: each is handed the scene's own instead of searching for them.
    private Prefab<PetShopItem> PetCell() => new("Pet Cell", root =>
    {
        // Buy, Upgrade, Max and the lock note share one spot at the foot of the cell. The
        // listeners below switch Upgrade and Max, while Buy and the lock note are handed to the
        // cell component.
        CellParts parts = BasicCell(root, ShellArt.ButtonColor.Green);
        Button upgrade = PriceButton(root.Transform, "Upgrade", ShellArt.ButtonColor.Orange, out TextLabel upgradePrice);
        // A quarter turn clockwise: with y pointing up, an arrow that points left in the picture
        // points up here, which marks the button as an upgrade.
        Picture(Element(upgrade.Transform, "Arrow", new Place(new Vector2(0.93f, 0.86f), new Vector2(54f, 54f))), Assets.ShopArt.Back, keepAspect: true)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        upgrade.Entity.SetActive(false);
        Entity max = Element(root.Transform, "Max", new Place(new Vector2(0.5f, 0.13f), new Vector2(200f, 80f)));
        Picture(max, Assets.Art.Button(ShellArt.ButtonColor.Purple));
        GameTexts.Localize(Label(max.Transform, "Text", string.Empty, new Place(new Vector2(0.5f, 0.56f), new Vector2(190f, 70f)), new TextStyle(40f, Color.White)), "Shop/Max");
        max.SetActive(false);

        Entity stars = Element(root.Transform, "Level", new Place(new Vector2(0.5f, 0.33f), new Vector2(180f, 50f)));
        var starImages = new Image[3];
        for (int i = 0; i < starImages.Length; i++)
        {
            Entity star = Element(stars.Transform, "Star " + (i + 1), new Place(new Vector2(0.5f, 0.5f), new Vector2(48f, 48f)));
            // The index runs from 0 to 2, so the offsets are -56, 0 and 56. With stars 48 wide
            // that leaves gaps of 8, and the row's 160 units fit into its 180.
            Rect(star).AnchoredPosition = new Vector2((i - 1) * 56f, 0f);
            starImages[i] = Picture(star, Assets.Art.StarEmpty);
        }

        // Stays hidden until a level arrives for a pet that has been bought.
        stars.SetActive(false);
        // Lifts the icon by 10 units to leave more room for the stars, which the other kinds of
        // cell do not have.
        Rect(parts.Icon).AnchoredPosition = new Vector2(0f, 10f);

        var cell = root.AddComponent(new PetShopItem
        {
            PlateImage = parts.Plate,
            LockedPlateSprite = Assets.ShopArt.LockedPlate,
            ImageIcon = parts.Icon,
            TextComingSoon = parts.Soon,
            TextPrice = parts.Price,
            ButtonClick = parts.Click,
            LabelLocked = parts.Locked,
            ButtonBuyPrice = parts.Buy,
            ButtonUpgrade = upgrade,
        });
        var mediator = root.AddComponent(new PetShopItemMediator { ShopItem = cell, PlayerProfile = Progress.PlayerProfile, PetsProvider = Progress.PetsProvider, SuggestionSpendCoinsDialog = SpendCoinsDialog, Dialog = ChoosePetDialog, UpgradeDialog = UpgradePetDialog });
        // Both labels are listed, so the upgrade price is coloured by the same rule as the
        // purchase price.
        var coins = root.AddComponent(new NotEnoughCoinsView { PlayerProfile = Progress.PlayerProfile, ShopItem = cell, Prices = [parts.Price, upgradePrice], NormalColor = _priceInk });
        WireCell(cell, parts, coins);
        mediator.NotEnoughCoins.AddListener(coins.Refresh);
        parts.Buy.OnClick.AddListener(mediator.Purchase);
        // As with buying, the check for missing coins is added ahead of the action that spends
        // them.
        upgrade.OnClick.AddListener(() => coins.ShakeIfShort(upgrade.Transform));
        upgrade.OnClick.AddListener(mediator.Upgrade);

        // A cell beyond the catalogue has no data; its term is then left alone instead of being
        // built from a missing pet.
        cell.InitializedEvent.AddListener(() =>
        {
            if (cell.ShopData is { } pet)
                parts.NameText.Term = "Pets/" + pet.PetType;
        });
        // A true hides the Max badge, but a false leaves it as it is. So when the top level is
        // reached, the badge stays whether this event comes before or after MaxLvlEvent.
        cell.IsCanUpgradeEvent.AddListener(can =>
        {
            upgrade.Entity.SetActive(can);
            if (can)
                max.SetActive(false);
        });
        // This amount goes to the upgrade button; the purchase price is written to the label given
        // to the cell as TextPrice. The refresh follows because a new amount can change whether
        // the coins suffice.
        cell.PriceEvent.AddListener(value =>
        {
            upgradePrice.Text = value.ToString(CultureInfo.InvariantCulture);
            coins.Refresh();
        });
        cell.MaxLvlEvent.AddListener(() =>
        {
            upgrade.Entity.SetActive(false);
            max.SetActive(true);
        });
        // Stars below the level are filled: level 2 fills the first two and leaves the third
        // empty, 0 leaves all empty, and anything from 3 up fills all three. The row itself shows
        // only for a purchased pet.
        cell.LvlChangedEvent.AddListener(level =>
        {
            stars.SetActive(cell.IsPurchased);
            for (int i = 0; i < starImages.Length; i++)
                starImages[i].Sprite = i < level ? Assets.Art.Star : Assets.Art.StarEmpty;
        });
        return cell;
    })
    { Ui = true };

    /// <summary>
    /// Builds on the common cell with an info button of its own and a locked look. The info button
    /// and a tap on the plate lead to two different methods of the cell.
    /// </summary>
    private Prefab<SkillShopItem> SkillCell() => new("Skill Cell", root =>
    {
        CellParts parts = BasicCell(root, ShellArt.ButtonColor.Green);
        Entity infoEntity = Element(root.Transform, "Info", new Place(new Vector2(0.86f, 0.42f), new Vector2(70f, 70f)));
        Picture(infoEntity, Assets.Art.Button(ShellArt.ButtonColor.Blue), raycast: true);
        Picture(Element(infoEntity.Transform, "Icon", new Place(new Vector2(0.5f, 0.55f), new Vector2(44f, 44f))), Assets.ShopArt.Info, keepAspect: true);
        Button info = infoEntity.AddComponent(new Button { PressedScale = 0.9f });
        // Hidden like the other optional parts; the cell component receives the button through
        // InfoButton.
        infoEntity.SetActive(false);

        var cell = root.AddComponent(new SkillShopItem
        {
            PlateImage = parts.Plate,
            LockedPlateSprite = Assets.ShopArt.LockedPlate,
            ImageIcon = parts.Icon,
            TextComingSoon = parts.Soon,
            TextPrice = parts.Price,
            ButtonClick = parts.Click,
            LabelLocked = parts.Locked,
            ButtonBuyPrice = parts.Buy,
            InfoButton = info,
        });
        var mediator = root.AddComponent(new SkillShopItemMediator { ShopItem = cell, PlayerProfile = Progress.PlayerProfile, PetsProvider = Progress.PetsProvider, SuggestionSpendCoinsDialog = SpendCoinsDialog, Dialog = ChooseSkillDialog });
        var coins = root.AddComponent(new NotEnoughCoinsView { PlayerProfile = Progress.PlayerProfile, ShopItem = cell, Prices = [parts.Price], NormalColor = _priceInk });
        WireCell(cell, parts, coins);
        mediator.NotEnoughCoins.AddListener(coins.Refresh);
        parts.Buy.OnClick.AddListener(mediator.Purchase);
        info.OnClick.AddListener(cell.OnInfoClick);
        parts.Click.OnClick.AddListener(cell.OnShortInfoClick);

        TextLabel lockText = parts.LockText;
        // Relies on the cell having set its lock note before it raises InitializedEvent, since the
        // note's active state decides here whether the skill counts as locked.
        cell.InitializedEvent.AddListener(() =>
        {
            if (cell.ShopData is not { } skill)
                return;
            parts.NameText.Term = skill.AbilityNameTerm;
            // A locked skill shows its grey picture and the pet level that opens it.
            if (parts.Locked.ActiveSelf)
            {
                // A skill without a locked picture keeps its usual icon. The level in the text
                // comes from the category and not from the skill, so locked cells name the same
                // one.
                parts.Icon.Sprite = skill.LockedSprite ?? skill.Icon;
                lockText.Text = Localization.GetTranslation("Shop/LockedLevel", LevelParams(SkillsCategory.ActiveSkillsLvlUnlocked));
            }
        });
        return cell;
    })
    { Ui = true };

    /// <summary>
    /// The simplest of the three: it passes no locked plate and adds no level, upgrade or info
    /// parts to the common cell.
    /// </summary>
    private Prefab<DecorShopItem> DecorCell() => new("Decor Cell", root =>
    {
        CellParts parts = BasicCell(root, ShellArt.ButtonColor.Green);
        // The icon's box is slightly wider than the common 200 × 200 and sits 6 units lower; the
        // picture keeps its proportions inside it.
        Rect(parts.Icon).SizeDelta = new Vector2(210f, 200f);
        Rect(parts.Icon).AnchoredPosition = new Vector2(0f, -6f);
        var cell = root.AddComponent(new DecorShopItem
        {
            PlateImage = parts.Plate,
            ImageIcon = parts.Icon,
            TextComingSoon = parts.Soon,
            TextPrice = parts.Price,
            ButtonClick = parts.Click,
            LabelLocked = parts.Locked,
            ButtonBuyPrice = parts.Buy,
        });
        var mediator = root.AddComponent(new DecorShopItemMediator { ShopItem = cell, PlayerProfile = Progress.PlayerProfile, SuggestionSpendCoinsDialog = SpendCoinsDialog, Dialog = ChooseDecorDialog });
        var coins = root.AddComponent(new NotEnoughCoinsView { PlayerProfile = Progress.PlayerProfile, ShopItem = cell, Prices = [parts.Price], NormalColor = _priceInk });
        WireCell(cell, parts, coins);
        mediator.NotEnoughCoins.AddListener(coins.Refresh);
        parts.Buy.OnClick.AddListener(mediator.Purchase);
        cell.InitializedEvent.AddListener(() =>
        {
            if (cell.ShopData is { } decor)
                parts.NameText.Term = "Decor/" + decor.DecorType;
        });
        return cell;
    })
    { Ui = true };

    /// <summary>
    /// Makes the still parts of the preview: stage, pet figures, invitation and level label. It
    /// reads no category, so it can run before they exist; the returned panel then goes to
    /// WirePetPreview.
    /// </summary>
    private Entity BuildPetPreview(Transform root)
    {
        Entity panel = Panel(root, "Pet Preview", Assets.Art, new Vector2(0.5f, 0.735f), new Vector2(1000f, 620f));
        Entity stage = Element(panel.Transform, "Pet Stage", new Place(new Vector2(0.3f, 0.54f), new Vector2(400f, 400f)));
        Picture(Element(stage.Transform, "Glow", new Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 560f))), Assets.Art.Glow, new Color(1f, 0.93f, 0.6f, 0.9f));
        Entity shadow = Element(stage.Transform, "Shadow", new Place(new Vector2(0.5f, 0f), new Vector2(330f, 80f)));
        Rect(shadow).AnchoredPosition = new Vector2(0f, 14f);
        Picture(shadow, Assets.Art.Shadow);
        // Added after the glow and the shadow so that the pets are drawn over both.
        Entity figures = Stretched(stage.Transform, "Figures");
        PreviewPets = PetFigures.Build(figures.Transform, Assets, Progress.PetsProvider);

        TextLabel noPet = Label(panel.Transform, "Pick A Pet", string.Empty, new Place(new Vector2(0.3f, 0.5f), new Vector2(520f, 200f)), new TextStyle(50f, SoftInk));
        GameTexts.Localize(noPet, "Shop/PickPet");
        _previewLevel = Label(panel.Transform, "Level", string.Empty, new Place(new Vector2(0.3f, 0.1f), new Vector2(420f, 76f)), new TextStyle(50f, Ink));
        _previewNoPet = noPet.Entity;
        _previewShadow = shadow;
        return panel;
    }

    /// <summary>
    /// Adds the skill slots and the price pill to the panel, then links them to the shown pet. It
    /// needs the panel and fields from BuildPetPreview and the categories from BuildCategories.
    /// </summary>
    private void WirePetPreview(Entity panel)
    {
        TextLabel level = _previewLevel;
        LocalizedText levelText = level.Entity.AddComponent(new LocalizedText { Term = "Shop/Level" });
        Entity noPet = _previewNoPet;
        Entity shadow = _previewShadow;

        TextLabel caption = Label(panel.Transform, "Skills Caption", string.Empty, new Place(new Vector2(0.75f, 0.86f), new Vector2(420f, 70f)), new TextStyle(46f, Ink));
        GameTexts.Localize(caption, "Shop/Tab/Skills");
        (Entity passive, Entity passiveLock, Image passiveImage, Entity passiveCaption) = SkillSlot(panel.Transform, "Passive Skill", "Shop/Passive", 0.63f, 2);
        (Entity active, Entity activeLock, Image activeImage, Entity activeCaption) = SkillSlot(panel.Transform, "Active Skill", "Shop/Active", 0.87f, 3);
        // Without a pet there are no skills to show: the invitation to pick one stands alone.
        Entity[] skillColumn = [caption.Entity, passiveCaption, activeCaption];
        PassiveSkillSlot = passive;
        // The active slot opens the pet's active skills.
        active.GetComponent<Image>()!.RaycastTarget = true;
        // Pictures are made without catching the pointer, so the button depends on the plate's
        // RaycastTarget being switched on just above. The icon and lock over it still let taps
        // through, and the slot answers while locked too.
        ActiveSkillButton = active.AddComponent(new Button { PressedScale = 0.95f });
        ActiveSkillButton.OnClick.AddListener(() => ShowTab(SkillsCategory));

        PetPreview = panel.AddComponent(new PetsShopUIContainer
        {
            PetsProvider = Progress.PetsProvider,
            PetsShopCategory = PetsCategory,
            SkillsShopCategory = SkillsCategory,
            Pets = PreviewPets,
            PassiveSkillContainer = passive,
            ActiveSkillContainer = active,
            LockPassiveSkill = passiveLock,
            LockActiveSkill = activeLock,
            ImagePassiveSkill = passiveImage,
            ImageActiveSkill = activeImage,
            LvlTMPText = level,
        });
        // What the shown pet costs next: its purchase, its next level, or nothing at the top.
        Entity pricePill = Element(panel.Transform, "Next Price", new Place(new Vector2(0.75f, 0.12f), new Vector2(400f, 96f)));
        Picture(pricePill, Assets.Art.Pill, Color.FromHex("#FFF4CF"));
        Picture(Element(pricePill.Transform, "Coin", new Place(new Vector2(0.1f, 0.5f), new Vector2(70f, 70f))), Assets.Art.Coin);
        TextLabel priceLabel = Label(pricePill.Transform, "Text", string.Empty, new Place(new Vector2(0.56f, 0.52f), new Vector2(320f, 70f)), new TextStyle(36f, Ink));
        priceLabel.AutoSize = true;
        priceLabel.FontSizeMin = 20f;
        priceLabel.FontSizeMax = 36f;
        LocalizedText priceText = priceLabel.Entity.AddComponent(new LocalizedText { Term = "Shop/NextLevel" });
        pricePill.SetActive(false);

        // A reported level means that a pet is on show, so the invitation gives way to the skills
        // and the shadow.
        PetPreview.LvlChangedEvent.AddListener(value =>
        {
            levelText.Params.SetParameterValue(LEVEL_PARAM, value.ToString(CultureInfo.InvariantCulture));
            noPet.SetActive(false);
            foreach (Entity part in skillColumn)
                part.SetActive(true);
            shadow.SetActive(true);
            PetData? pet = PetPreview.ShownPet;
            // A missing pet or a price of zero hides the pill, and the early return then leaves
            // its old text untouched out of sight.
            bool priced = pet is not null && pet.Price > 0;
            pricePill.SetActive(priced);
            if (!priced)
                return;
            // The one Price field serves both cases: at 300, a pet not yet owned shows 300 under
            // the purchase term, and an owned one shows 300 under the next-level term.
            priceText.Term = pet!.IsPurchased ? "Shop/NextLevel" : "Shop/Price";
            priceText.Params.SetParameterValue(COST_PARAM, pet.Price.ToString(CultureInfo.InvariantCulture));
        });
        PetsShopUIContainer preview = PetPreview;
        // Sets the first state by hand, since the listener above hears only events raised after it
        // was added. The pill and the level text still wait for the first event.
        noPet.SetActive(preview.ShownPet is null);
        shadow.SetActive(preview.ShownPet is not null);
        foreach (Entity part in skillColumn)
            part.SetActive(preview.ShownPet is not null);
    }

    /// <summary>
    /// Builds one slot at the fraction x of the panel's width. In the 1000-unit panel, 0.63 and
    /// 0.87 put the two centres 240 apart, so slots 200 wide leave a gap of 40. The level is only
    /// printed on the lock; whether the lock shows is left to the preview container.
    /// </summary>
    private (Entity Slot, Entity Lock, Image Image, Entity Caption) SkillSlot(Transform panel, string name, string term, float x, int level)
    {
        Entity slot = Element(panel, name, new Place(new Vector2(x, 0.55f), new Vector2(200f, 200f)));
        Picture(slot, Assets.ShopArt.Plate);
        Image image = Picture(Element(slot.Transform, "Icon", new Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f))), null, keepAspect: true);
        Entity lockEntity = Stretched(slot.Transform, "Lock");
        Picture(lockEntity, Assets.ShopArt.LockedPlate);
        Picture(Element(lockEntity.Transform, "Padlock", new Place(new Vector2(0.5f, 0.6f), new Vector2(90f, 90f))), Assets.ShopArt.Lock, Color.FromHex("#8E84A6"), keepAspect: true);
        TextLabel needs = Label(lockEntity.Transform, "Needs", string.Empty, new Place(new Vector2(0.5f, 0.2f), new Vector2(190f, 50f)), new TextStyle(30f, SoftInk));
        needs.AutoSize = true;
        needs.FontSizeMin = 16f;
        needs.FontSizeMax = 30f;
        LocalizedText needsText = needs.Entity.AddComponent(new LocalizedText { Term = "Shop/Level" });
        needsText.Params.SetParameterValue(LEVEL_PARAM, level.ToString(CultureInfo.InvariantCulture));
        // The caption is a child of the panel, not of the slot, so hiding the slot does not hide
        // it. That is why it is returned and switched along with the skill column.
        TextLabel caption = Label(panel, name + " Caption", string.Empty, new Place(new Vector2(x, 0.26f), new Vector2(230f, 56f)), new TextStyle(34f, SoftInk));
        caption.AutoSize = true;
        caption.FontSizeMin = 18f;
        caption.FontSizeMax = 34f;
        GameTexts.Localize(caption, term);
        return (slot, lockEntity, image, caption.Entity);
    }

    /// <summary>
    /// The background belongs to the caller and is passed on for the decor preview to use. The
    /// DecorShop component sits on the canvas and not on the field, so hiding the field does not
    /// deactivate it.
    /// </summary>
    private void BuildDecorPreview(Transform canvas, Image background)
    {
        // Has the same centre and height as the pet preview panel, so the two would overlap if
        // both were visible.
        Entity fieldArea = Element(canvas, "Decor Field", new Place(new Vector2(0.5f, 0.735f), new Vector2(560f, 620f)));
        _fieldArea = fieldArea;
        Image field = Picture(fieldArea, null, keepAspect: true);
        DecorPreview = canvas.Entity.AddComponent(new DecorShop
        {
            DecorProvider = Progress.DecorProvider,
            DecorShopCategory = DecorCategory,
            ImageBackTop = background,
            ImageField = field,
        });
        fieldArea.SetActive(false);
        // Compares by identity, so the field shows for the decor tab itself and is hidden again by
        // a change to another tab.
        TabChanged += open => fieldArea.SetActive(ReferenceEquals(open, DecorCategory));
    }

    /// <summary>
    /// Makes a new parameter set per call, so no value lingers from an earlier text. The invariant
    /// culture keeps the digits independent of the device's regional settings.
    /// </summary>
    private static LocalizationParams LevelParams(int level)
    {
        var parameters = new LocalizationParams();
        parameters.SetParameterValue(LEVEL_PARAM, level.ToString(CultureInfo.InvariantCulture));
        return parameters;
    }

    /// <summary>
    /// Carries the references from BasicCell to WireCell and the cell factories, whose listeners
    /// hold on to them for as long as the cell lives. It copies no state: what shows is read from
    /// and written to the elements themselves.
    /// </summary>
    private sealed record CellParts(
        Image Plate,
        Button Click,
        Image Icon,
        TextLabel Name,
        LocalizedText NameText,
        TextLabel Soon,
        Button Buy,
        TextLabel Price,
        Entity Locked,
        TextLabel LockText,
        Entity Frame,
        Entity Equipped);
}
