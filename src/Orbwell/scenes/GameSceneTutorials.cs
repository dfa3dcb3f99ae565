using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The tutorials of the level scene: the first level's guidance over the field, and on both result
/// panels the steps that point at the shop (a first pet, its level 2, its level 3 and first skill).
/// </summary>
public sealed class GameSceneTutorials
{
    public const string SHOP_TERM_PET = "Tutorial/Shop";
    public const string SHOP_TERM_UPGRADE = "Tutorial/ShopUpgrade";
    public const string SHOP_TERM_SKILL = "Tutorial/ShopSkill";

    private GameSceneTutorials()
    {
    }


    public TutorialOverlay Overlay { get; private set; } = null!;

    public Tutorial1StartGame Tutorial1 { get; private set; } = null!;

    public Tutorial1Guide Guide { get; private set; } = null!;

    /// <summary>The result panels' steps, of both panels.</summary>
    public IReadOnlyList<ResultPanelTutorial> PanelSteps { get; private set; } = [];

    public static GameSceneTutorials Build(GameScene game, ShellAssets shell, GameAssets progress)
    {
        var tutorials = new GameSceneTutorials();
        tutorials.Overlay = TutorialUi.Overlay(shell.TutorialArt);

        var root = new Entity("Tutorials");
        tutorials.Tutorial1 = root.AddComponent<Tutorial1StartGame>();
        tutorials.Guide = root.AddComponent(new Tutorial1Guide
        {
            Tutorial = tutorials.Tutorial1,
            Timer = game.Timer,
            Spawner = game.Spawner,
            Collector = game.Collector,
            Overlay = tutorials.Overlay,
        });

        var steps = new List<ResultPanelTutorial>();
        foreach (GameScene.ResultPanel panel in new[] { game.Awesome, game.GoodGame })
        {
            steps.Add(tutorials.PanelStep<Tutorial2Step1>(root.Transform, panel, progress, SHOP_TERM_PET));
            steps.Add(tutorials.PanelStep<Tutorial3Step1>(root.Transform, panel, progress, SHOP_TERM_UPGRADE));
            steps.Add(tutorials.PanelStep<Tutorial4Step1>(root.Transform, panel, progress, SHOP_TERM_SKILL));
            // Going to the shop takes the spotlight away; the shop has its own.
            TutorialOverlay overlay = tutorials.Overlay;
            panel.Shop.OnClick.AddListener(overlay.Hide);
        }

        tutorials.PanelSteps = steps;
        return tutorials;
    }

    private T PanelStep<T>(Transform parent, GameScene.ResultPanel panel, GameAssets progress, string term)
        where T : ResultPanelTutorial, new()
    {
        TutorialOverlay overlay = Overlay;
        var shop = (RectTransform)panel.Shop.Transform;
        IReadOnlyList<RectTransform> card = panel.Card;
        Animator animator = TutorialUi.Animator(parent, typeof(T).Name + " " + panel.Panel.Name, new Dictionary<string, Action>
        {
            // The result panel locks nothing but the shop's own button while it appears: the spotlight
            // only shows the way. Its text stays off the card, so it covers none of the other buttons.
            [ResultPanelTutorial.SHOW] = () => overlay.Point(shop, term, blocking: false, keepClear: card),
            [ShopTutorial.HIDE] = overlay.Hide,
        });
        return panel.Panel.Entity.AddComponent(new T
        {
            PetsProvider = progress.PetsProvider,
            PlayerProfile = progress.PlayerProfile,
            WinPopupAnimator = panel.Appearance,
            TutorialAnimator = animator,
            ShopButton = panel.Shop,
        });
    }
}
