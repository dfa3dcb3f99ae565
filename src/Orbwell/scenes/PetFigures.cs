using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// One animated figure per pet kind, for a presenter to pick from. A figure breathes while it
/// idles and hops when happy; a tap on it makes it happy, and a level gained plays a burst of stars.
/// </summary>
public static class PetFigures
{
    public const string HAPPY_LOOP_STATE = "happyloop";

    /// <summary>The trigger and the state of the cheer a pet gives when its skill fires.</summary>
    public const string SKILL_STATE = "skill";

    private const float IDLE_SECONDS = 2.4f;
    private const float HAPPY_SECONDS = 0.9f;
    private const float SKILL_SECONDS = 1.1f;

    /// <summary>The pets' animation machine: "idle", the "happy" hop, its looping variant, and the "skill" cheer.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Pet");
        controller.AddState(Pet.IDLE_CLIP, IDLE_SECONDS, loop: true, animate: Idle);
        controller.AddState(Pet.HAPPY_TRIGGER, HAPPY_SECONDS, loop: false, animate: Hop);
        controller.AddState(HAPPY_LOOP_STATE, HAPPY_SECONDS, loop: true, animate: Hop);
        controller.AddState(SKILL_STATE, SKILL_SECONDS, loop: false, animate: Cheer);
        controller.SetDefaultState(Pet.IDLE_CLIP);
        controller.AddBool(Pet.HAPPY_LOOP_BOOL);
        controller.AddTransition(Pet.IDLE_CLIP, SKILL_STATE).WhenTriggered(SKILL_STATE);
        controller.AddTransition(SKILL_STATE, Pet.IDLE_CLIP).AfterExitTime(1f);
        controller.AddTransition(Pet.IDLE_CLIP, Pet.HAPPY_TRIGGER).WhenTriggered(Pet.HAPPY_TRIGGER);
        controller.AddTransition(Pet.HAPPY_TRIGGER, HAPPY_LOOP_STATE).AfterExitTime(1f).WhenBool(Pet.HAPPY_LOOP_BOOL, true);
        controller.AddTransition(Pet.HAPPY_TRIGGER, Pet.IDLE_CLIP).AfterExitTime(1f).WhenBool(Pet.HAPPY_LOOP_BOOL, false);
        controller.AddTransition(HAPPY_LOOP_STATE, Pet.IDLE_CLIP).WhenBool(Pet.HAPPY_LOOP_BOOL, false);
        return controller;
    }

    /// <summary>Builds the figures under <paramref name="stage"/>, each filling it, all switched off until a presenter shows one.</summary>
    public static IReadOnlyList<Pet> Build(Transform stage, ShellAssets assets, PetsProvider? pets)
    {
        AnimatorController controller = CreateController();
        var figures = new List<Pet>();
        foreach (PetType type in Enum.GetValues<PetType>())
        {
            if (type == PetType.None)
                continue;
            Entity root = Stretched(stage, "Pet " + type);
            Picture(root, null, new Quillon.Engine.Mathematics.Color(1f, 1f, 1f, 0f), raycast: true);
            Button tap = root.AddComponent(new Button { PressedScale = 1f });

            // Pivoted at the feet, so breathing and landing squash the figure against the floor.
            Entity figure = Stretched(root.Transform, "Figure");
            Rect(figure).Pivot = new Vector2(0.5f, 0f);
            Picture(figure, assets.PetArt.Figure(type), keepAspect: true);

            Animator animator = root.AddComponent(new Animator { Controller = controller });
            Pet pet = root.AddComponent(new Pet { PetType = type, PetData = pets?.GetPetData(type), Animator = animator });
            root.AddComponent(new PetClickMakeHappy { Pet = pet, Button = tap });
            LevelUpBurst burst = Burst(root.Transform, assets);
            pet.LvlUp.AddListener(burst.Play);
            pets?.AddFigure(pet);
            figures.Add(pet);
            root.SetActive(false);
        }

        return figures;
    }

    /// <summary>The level-up flourish over a figure: a ring and six stars, hidden until a level is gained.</summary>
    private static LevelUpBurst Burst(Transform figure, ShellAssets assets)
    {
        Entity entity = Stretched(figure, "Level Up");
        Image ring = Picture(Element(entity.Transform, "Ring", new Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 520f))), assets.Art.Glow, Quillon.Engine.Mathematics.Color.FromHex("#FFD54A"));
        var stars = new Image[6];
        for (int i = 0; i < stars.Length; i++)
            stars[i] = Picture(Element(entity.Transform, "Star " + (i + 1), new Place(new Vector2(0.5f, 0.5f), new Vector2(72f, 72f))), assets.Art.Star);
        LevelUpBurst burst = entity.AddComponent(new LevelUpBurst { Ring = ring, Stars = stars });
        entity.SetActive(false);
        return burst;
    }

    private static void Idle(Entity entity, float t)
    {
        if (FigureOf(entity) is not { } figure)
            return;
        float breath = MathF.Sin(t * MathF.PI * 2f);
        figure.LocalScale = new Vector3(1f - 0.012f * breath, 1f + 0.022f * breath, 1f);
        figure.AnchoredPosition = Vector2.Zero;
        figure.LocalRotation = Quaternion.Identity;
    }

    private static void Hop(Entity entity, float t)
    {
        if (FigureOf(entity) is not { } figure)
            return;
        // Two hops, the second smaller, with a squash as the feet meet the floor.
        float phase = t < 0.55f ? t / 0.55f : (t - 0.55f) / 0.45f;
        float height = t < 0.55f ? 70f : 30f;
        float lift = MathF.Sin(phase * MathF.PI) * height;
        float squash = MathF.Max(0f, 1f - lift / 12f) * 0.06f;
        figure.LocalScale = new Vector3(1f + squash, 1f - squash, 1f);
        figure.AnchoredPosition = new Vector2(0f, lift);
        figure.LocalRotation = Quaternion.Identity;
    }

    private static void Cheer(Entity entity, float t)
    {
        if (FigureOf(entity) is not { } figure)
            return;
        // One tall leap with a wiggle at the top, as if casting the skill at the field.
        float lift = MathF.Sin(t * MathF.PI) * 90f;
        float wiggle = MathF.Sin(t * MathF.PI * 6f) * 0.18f * MathF.Sin(t * MathF.PI);
        float stretch = MathF.Sin(t * MathF.PI) * 0.08f;
        figure.LocalScale = new Vector3(1f - stretch, 1f + stretch, 1f);
        figure.AnchoredPosition = new Vector2(0f, lift);
        figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wiggle);
    }

    private static RectTransform? FigureOf(Entity entity) =>
        entity.Transform.ChildCount > 0 ? entity.Transform.GetChild(0) as RectTransform : null;
}
