using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Localization;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tutorial;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;
using ShopContainer = Quillon.Orbwell.Shop.Shop;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The shop: the coin balance, the pet preview with its skill slots, three tabs (pets, skills,
/// decor) each with its paged grid of cells, the dialogs and the skill help. It opens from the
/// home page in its place, and from a level's result over the level, so leaving it (the back
/// button or the Back key) returns to the home page or to that result.
/// </summary>
public sealed partial class ShopScene
{
    public const string NAME = "Shop";

    public const int SORTING_ORDER = 50;
    /// <summary>Above the tutorial's spotlight: a question asked during a step must take its answer.</summary>
    public const int DIALOGS_SORTING_ORDER = TutorialUi.SORTING_ORDER + 10;

    // Where this run's shop was opened from, and its load.
    private sealed class State
    {
        public string ReturnScene = HomeScene.NAME;
        public AsyncOperation? Opening;
    }

    private static State Run => RunState.Current.Get<State>();

    private ShopScene(ShellAssets assets, GameAssets progress)
    {
        Assets = assets;
        Progress = progress;
    }

    /// <summary>Where leaving the shop leads: the home page, or back to the level it was opened over.</summary>
    public static string ReturnScene => Run.ReturnScene;

    public ShellAssets Assets { get; }

    public GameAssets Progress { get; }

    public ShopContainer Shop { get; private set; } = null!;

    public Button BackButton { get; private set; } = null!;

    public PetScorePresenter CoinBalance { get; private set; } = null!;

    public PetsShopCategory PetsCategory { get; private set; } = null!;

    public SkillsShopCategory SkillsCategory { get; private set; } = null!;

    public DecorShopCategory DecorCategory { get; private set; } = null!;

    public Button PetsTab { get; private set; } = null!;

    public Button SkillsTab { get; private set; } = null!;

    public Button DecorTab { get; private set; } = null!;

    public PetsShopUIContainer PetPreview { get; private set; } = null!;

    /// <summary>The panel of the pet preview: the figure, its level and its skill slots.</summary>
    public Entity PreviewPanel { get; private set; } = null!;

    public DecorShop DecorPreview { get; private set; } = null!;

    /// <summary>The tab shown now.</summary>
    public IShopCategory OpenCategory { get; private set; } = null!;

    /// <summary>
    /// Opens the shop from a scene. From the level it opens over the level, so leaving returns to
    /// its result panel; from anywhere else it takes the scene's place and leaving goes home.
    /// </summary>
    public static AsyncOperation Open(string fromScene)
    {
        // A second tap while the shop loads, or once it is open over the level, opens no second shop.
        State run = Run;
        if (run.Opening is { IsDone: false } pending)
            return pending;
        if (run.Opening is not null && SceneManager.GetSceneByName(NAME) is { IsLoaded: true })
            return run.Opening;
        bool overLevel = fromScene == GameScene.NAME;
        run.ReturnScene = overLevel ? GameScene.NAME : HomeScene.NAME;
        // Over the level the level stays loaded, so it is recorded as the scene the shop came from now.
        if (overLevel)
            RememberLastSceneForShop.Remember(GameScene.NAME);
        run.Opening = SceneManager.LoadSceneAsync(NAME, overLevel ? LoadSceneMode.Additive : LoadSceneMode.Single);
        return run.Opening;
    }

    /// <summary>Leaves the shop for where it was opened from.</summary>
    public static AsyncOperation Leave()
    {
        if (Run.ReturnScene == GameScene.NAME && SceneManager.GetSceneByName(GameScene.NAME) is { IsLoaded: true })
        {
            Debug.Log("Shop left for the level's result");
            return SceneManager.UnloadSceneAsync(NAME);
        }

        Debug.Log("Shop left for the home page");
        return SceneManager.LoadSceneAsync(HomeScene.NAME);
    }

    public static ShopScene Build(Scene scene, ShellAssets assets, GameAssets progress)
    {
        _ = scene;
        var shop = new ShopScene(assets, progress);
        if (Component.FindObjectOfType<Camera>() is null)
            MenuCamera(Color.FromHex("#8FD3F4"));

        Transform canvas = NewCanvas("Shop Canvas", SORTING_ORDER).Transform;
        Image background = Picture(Stretched("Background", canvas), assets.Art.Sky, raycast: true);
        Picture(Stretched("Veil", canvas), null, new Color(1f, 1f, 1f, 0.12f));

        Entity shopRoot = Stretched("Shop", canvas);
        shop.BuildTopBar(canvas);
        Entity preview = shop.BuildPetPreview(shopRoot.Transform);
        shop.PreviewPanel = preview;
        Entity grid = Element("Categories", shopRoot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        Rect(grid).AnchorMin = new Vector2(0f, 0.075f);
        Rect(grid).AnchorMax = new Vector2(1f, 0.47f);
        Rect(grid).SizeDelta = Vector2.Zero;
        shop.BuildCategories(grid.Transform);
        shop.WirePetPreview(preview);
        shop.BuildDecorPreview(canvas, background);
        shop.Shop = shopRoot.AddComponent(new ShopContainer
        {
            PetsProvider = progress.PetsProvider,
            DecorProvider = progress.DecorProvider,
            PlayerProfile = progress.PlayerProfile,
        });
        shop.BuildTabs(shopRoot.Transform, preview);

        // A landscape window puts the preview beside the shelf instead of above it.
        var layout = canvas.Entity.AddComponent(new AspectLayout());
        layout.Add(Rect(preview), AspectLayout.Placement.At(new Vector2(0.26f, 0.45f), new Vector2(860f, 640f)));
        layout.Add(Rect(shop._fieldArea), AspectLayout.Placement.At(new Vector2(0.26f, 0.45f), new Vector2(560f, 640f)));
        layout.Add(Rect(shop._tabsBar), AspectLayout.Placement.At(new Vector2(0.75f, 0.79f), new Vector2(920f, 130f)));
        layout.Add(Rect(grid), AspectLayout.Placement.Between(new Vector2(0.5f, 0.08f), new Vector2(1f, 0.72f)));

        Transform dialogs = NewCanvas("Shop Dialogs", DIALOGS_SORTING_ORDER).Transform;
        shop.BuildDialogs(dialogs);
        shop.BuildHelp(dialogs);
        shop.BuildBackKey();
        shop.Tutorials = ShopSceneTutorials.Build(shop);
        PetData? pet = progress.PetsProvider.SelectedPetData;
        Debug.Log($"Shop opened with {progress.PlayerProfile.PetScore} coins, pet {pet?.PetType ?? PetType.None} at level {pet?.Level ?? 0}, "
            + $"skill {pet?.CurrentActiveAbility?.NameString ?? "None"}, decor {progress.DecorProvider.SelectedDecor?.DecorType.ToString() ?? "None"}");
        return shop;
    }

    /// <summary>Shows one tab and closes the others (closing a tab destroys its grid).</summary>
    public void ShowTab(IShopCategory category)
    {
        foreach (Component tab in new Component[] { PetsCategory, SkillsCategory, DecorCategory })
        {
            if (!ReferenceEquals(tab, category))
                tab.Entity.SetActive(false);
        }

        ((Component)category).Entity.SetActive(true);
        OpenCategory = category;
        TabChanged?.Invoke(category);
    }

    private event Action<IShopCategory>? TabChanged;

    private Entity _tabsBar = null!;

    private void BuildTopBar(Transform canvas)
    {
        BackButton = RoundButton(canvas, "Back", Assets.Art, ShellArt.ButtonColor.Purple, Assets.ShopArt.Back, new Vector2(0f, 1f), 140f);
        Rect(BackButton).Pivot = new Vector2(0f, 1f);
        Rect(BackButton).AnchoredPosition = new Vector2(48f, -42f);
        BackButton.OnClick.AddListener(() => Leave());

        TextLabel title = Label(canvas, "Title", string.Empty, 92f, Color.White, new Vector2(0.45f, 0.955f), new Vector2(400f, 130f), outline: 0.08f, outlineColor: Ink);
        title.AutoSize = true;
        title.FontSizeMin = 48f;
        title.FontSizeMax = 92f;
        GameTexts.Localize(title, "Shop/Title");

        Entity pill = PivotedElement("Coin Balance", canvas, new Vector2(1f, 1f), new Vector2(300f, 116f), new Vector2(1f, 1f));
        Rect(pill).AnchoredPosition = new Vector2(-36f, -50f);
        Picture(pill, Assets.Art.Pill);
        Entity coin = Element("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(124f, 124f));
        Rect(coin).AnchoredPosition = new Vector2(30f, 4f);
        Picture(coin, Assets.Art.Coin);
        TextLabel balance = Label(pill.Transform, "Balance", "0", 62f, Ink, new Vector2(0.5f, 0.5f), new Vector2(180f, 90f), alignment: TextAlignment.Left);
        Rect(balance).AnchoredPosition = new Vector2(40f, 6f);
        CoinBalance = balance.Entity.AddComponent(new PetScorePresenter { PlayerProfile = Progress.PlayerProfile });
    }

    private void BuildTabs(Transform root, Entity preview)
    {
        Entity bar = Element("Tabs", root, new Vector2(0.5f, 0.505f), new Vector2(1000f, 130f));
        _tabsBar = bar;
        PetsTab = Tab(bar.Transform, "Pets Tab", "Shop/Tab/Pets", 0.17f, PetsCategory);
        SkillsTab = Tab(bar.Transform, "Skills Tab", "Shop/Tab/Skills", 0.5f, SkillsCategory);
        DecorTab = Tab(bar.Transform, "Decor Tab", "Shop/Tab/Decor", 0.83f, DecorCategory);

        // The three captions read as one row: they share the size the longest one fits at.
        bar.AddComponent(new TextGroup { Texts = [.. new[] { PetsTab, SkillsTab, DecorTab }.Select(t => t.Entity.GetComponentInChildren<TextLabel>())] });

        (Button Button, IShopCategory Category)[] tabs = [(PetsTab, PetsCategory), (SkillsTab, SkillsCategory), (DecorTab, DecorCategory)];
        Sprite active = Assets.Art.Button(ShellArt.ButtonColor.Pink);
        Sprite idle = Assets.Art.Button(ShellArt.ButtonColor.Blue);
        TabChanged += open =>
        {
            foreach ((Button button, IShopCategory category) in tabs)
            {
                bool on = ReferenceEquals(category, open);
                button.GetComponent<Image>()!.Sprite = on ? active : idle;
                button.Transform.LocalScale = new Vector3(on ? 1.06f : 1f);
            }

            // The decor tab shows the theme behind the shop in the preview's place.
            preview.SetActive(!ReferenceEquals(open, DecorCategory));
        };
        ShowTab(PetsCategory);
    }

    private Button Tab(Transform bar, string name, string term, float x, IShopCategory category)
    {
        Button button = CandyButton(bar, name, Localization.GetTranslation(term), Assets.Art, ShellArt.ButtonColor.Blue, new Vector2(x, 0.5f), new Vector2(310f, 124f), fontSize: 54f);
        GameTexts.Localize(button.Entity.GetComponentInChildren<TextLabel>()!, term);
        button.OnClick.AddListener(() => ShowTab(category));
        return button;
    }

    /// <summary>The shop is loaded (on its own or over the level).</summary>
    /// <summary>The shop's tutorial steps.</summary>
    public ShopSceneTutorials? Tutorials { get; private set; }

    public static bool IsOpen => SceneManager.GetSceneByName(NAME) is { IsLoaded: true };

    /// <summary>
    /// One press of Back that reached the shop: the long help closes, and only then the shop is
    /// left. The dialogs stand above the shop on the Back route and answer a press themselves
    /// (Cancel); a locked back arrow (a tutorial's step) keeps the press and does nothing.
    /// </summary>
    public void Back()
    {
        if (HelpLongPanel.IsOpen)
        {
            HelpLongPanel.Hide();
            return;
        }

        // Back stands for the close button and obeys its lock.
        if (!BackButton.Interactable)
            return;
        Leave();
    }

    private void BuildBackKey()
    {
        var back = new Entity("Back Key").AddComponent(new BackKey { Order = SORTING_ORDER });
        back.Screen = Back;
    }
}
