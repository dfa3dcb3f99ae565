using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Particles;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The templates of the skills' flying figures and of their pooled effects, built from the level's
/// assets. Each figure is a root that flies, pulses and is scaled away, with a drawn child whose
/// state machine ("fly" on creation, then "idle"; "show" when the skill acts; "select" when the
/// lightning is touched) poses it.
/// </summary>
public static class SkillPrefabs
{
    /// <summary>Figures sit in front of the bubbles, so a press on a figure finds the figure first.</summary>
    public const float FIGURE_DEPTH = -1f;

    /// <summary>
    /// A figure takes up 49 to 52: halo one below the body, spark one above, blast flash two above.
    /// Particles at 55 and bolts at 60 stay clear of that span, so check them before adding layers
    /// to a figure.
    /// </summary>
    public const int FIGURE_SORTING_ORDER = 50;
    public const int BOLT_SORTING_ORDER = 60;
    public const int PARTICLE_SORTING_ORDER = 55;

    /// <summary>
    /// The peak tint of SelectPose and the second half of each CloudShow flash.
    /// </summary>
    private static readonly Color _struckTint = Color.FromHex("#FFF3A0");

    /// <summary>The lightning cloud is drawn this much larger than the other figures: it waits on the field to be grabbed.</summary>
    public const float CLOUD_SIZE = 1.6f;

    public static SkillTemplates Create(LevelAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        SkillAssets skills = assets.Skills;
        // The figures are made during a level, and take that level's pools and field from the stage it set.
        SkillTemplates? templates = null;
        Func<SkillStage?> stage = () => templates?.Stage;
        templates = new SkillTemplates(
            skills.Art,
            CreateBomb(skills),
            CreateLightning(skills, assets.BubbleViewSettings, stage),
            CreateColoring(skills, assets.CollectionData, stage),
            CreateBolt(),
            CreateParticle(skills.Art));
        return templates;
    }

    private static Prefab<Ability> CreateBomb(SkillAssets skills)
    {
        // The blast plays once in 0.4 seconds; BombShow's thresholds are fractions of that, so a
        // new length stretches its swell, fade and flash together.
        AnimatorController controller = Machine("Bomb", skills.Flight.FlyDuration, BombFly, BombIdle, BombShow, SelectPose, showLength: 0.4f, showLoops: false);
        return new Prefab<Ability>("Bomb", root =>
        {
            var bomb = root.AddComponent(new Bomb { Settings = skills.Flight, BombSettings = skills.Bomb });
            AbilityAnimatorController animation = AddFigure(root, skills.Art.Bomb, controller, skills.Art, spark: true, glowBehind: false);
            // The listener is bound to this figure's own animation, so it has to be attached
            // inside the callback, after AddFigure has returned it.
            bomb.Boom.AddListener(animation.SetTriggerShow);
            return bomb;
        });
    }

    private static Prefab<Ability> CreateLightning(SkillAssets skills, BubbleViewSettings viewSettings, Func<SkillStage?> stage)
    {
        AnimatorController controller = Machine("Lightning", skills.Flight.FlyDuration, CloudFly, CloudIdle, CloudShow, SelectPose, showLength: 0.12f, showLoops: true);
        return new Prefab<Ability>("Lightning", root =>
        {
            // A trigger: found by presses and the picker, never pushing a bubble.
            root.AddComponent(new CircleCollider2D { Radius = 0.42f * CLOUD_SIZE, IsTrigger = true });
            SkillStage? level = stage();
            var lightning = root.AddComponent(new Lightning
            {
                LightningBoltPool = level?.Bolts,
                BubblesCollector = level?.Collector,
                Settings = skills.Flight,
                LightningSettings = skills.Lightning,
                ActiveAbilitiesSettings = skills.Flight,
                BubbleViewSettings = viewSettings,
                DragHint = DragHint(root),
            });
            AbilityAnimatorController animation = AddFigure(root, skills.Art.Cloud, controller, skills.Art, spark: false, glowBehind: true, size: CLOUD_SIZE);
            lightning.SelectEvent.AddListener(animation.SetTriggerSelect);
            lightning.Boom.AddListener(animation.SetTriggerShow);
            return lightning;
        });
    }

    private static Prefab<Ability> CreateColoring(SkillAssets skills, Level.CollectionData collectionData, Func<SkillStage?> stage)
    {
        AnimatorController controller = Machine("Coloring", skills.Flight.FlyDuration, SwirlFly, SwirlIdle, SwirlShow, SelectPose, showLength: 0.6f, showLoops: true);
        return new Prefab<Ability>("Coloring", root =>
        {
            SkillStage? level = stage();
            var coloring = root.AddComponent(new Coloring
            {
                ColoringPool = level?.Trails,
                BubbleSpawner = level?.Spawner,
                Splash = level?.Splash,
                Settings = skills.Flight,
                ColoringSettings = skills.Coloring,
                CollectionData = collectionData,
            });
            AbilityAnimatorController animation = AddFigure(root, skills.Art.Swirl, controller, skills.Art, spark: false, glowBehind: true);
            coloring.Boom.AddListener(animation.SetTriggerShow);
            return coloring;
        });
    }

    private static Prefab<LightningBoltMediator> CreateBolt() => new("Lightning Bolt", root =>
    {
        var start = new Entity("Bolt Start", root.Transform);
        var end = new Entity("Bolt End", root.Transform);
        // The bolt runs between two child entities of the root, which must exist before it; the
        // mediator in turn takes the finished bolt.
        var bolt = root.AddComponent(new LightningBolt
        {
            StartObject = start,
            EndObject = end,
            SortingOrder = BOLT_SORTING_ORDER,
            Width = 0.075f,
            GlowColor = new Color(0.7f, 0.88f, 1f, 0.6f),
            Segments = 14,
            RefreshFrames = 3,
        });
        return root.AddComponent(new LightningBoltMediator { LightningBoltEffect = bolt });
    });

    private static Prefab<ParticleColoring> CreateParticle(SkillArt art)
    {
        var colorTypes = new ParticleColoring.ColorType[Bubble.AllColors.Count];
        for (int i = 0; i < colorTypes.Length; i++)
        {
            Bubble.ColorData color = Bubble.AllColors[i];
            Color display = BubbleArt.DisplayColor(color);
            Color light = Color.Lerp(display, Color.White, 0.55f);
            var gradient = new Gradient(
                [new GradientColorKey(Color.White, 0f), new GradientColorKey(light, 0.25f), new GradientColorKey(display, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f)]);
            colorTypes[i] = new ParticleColoring.ColorType(color, display, gradient);
        }

        return new Prefab<ParticleColoring>("Coloring Particle", root =>
        {
            ParticleSystem trail = root.AddComponent(new ParticleSystem
            {
                SortingOrder = PARTICLE_SORTING_ORDER,
                Texture = art.Sparkle,
                Looping = false,
                PlayOnAwake = false,
                Duration = 0.6f,
                EmissionRate = 140f,
                StartLifetime = new FloatRange(0.3f, 0.5f),
                StartSpeed = new FloatRange(0.1f, 0.5f),
                StartSize = new FloatRange(0.22f, 0.4f),
                StartRotation = new FloatRange(0f, 90f),
                AngularVelocity = new FloatRange(-180f, 180f),
                SizeOverLifetime = new LifetimeCurve(1f, 0.2f),
                SimulationSpace = ParticleSimulationSpace.World,
                MaxParticles = 120,
            });
            trail.Bursts.Add(new ParticleBurst(0f, 10));
            return root.AddComponent(new ParticleColoring { ParticleSystem = trail, ColorTypes = colorTypes });
        });
    }

    /// <summary>"Drag me!" over the cloud, in the player's language; the lightning shows it from its landing until it is picked up.</summary>
    private static TextLabel DragHint(Entity root)
    {
        var entity = new Entity("Drag Hint", root.Transform);
        entity.Transform.LocalPosition = new Vector3(0f, 0.5f * SkillArt.FIGURE_WORLD_SIZE * CLOUD_SIZE + 0.12f, 0f);
        var label = entity.AddComponent(new TextLabel
        {
            FontSize = 0.3f,
            Bold = true,
            Color = Color.White,
            OutlineWidth = 0.16f,
            OutlineColor = Color.FromHex("#2E3552"),
            SortingOrder = FIGURE_SORTING_ORDER + 3,
        });
        GameTexts.Localize(label, "Skill/DragMe");
        entity.SetActive(false);
        return label;
    }

    /// <summary>The drawn child of a figure with its state machine; returns the trigger setter the figure's events call.</summary>
    private static AbilityAnimatorController AddFigure(Entity root, Sprite sprite, AnimatorController controller, SkillArt art, bool spark, bool glowBehind, float size = 1f)
    {
        var figure = new Entity("Figure", root.Transform);
        SpriteRenderer? glow = null;
        if (glowBehind)
        {
            glow = new Entity("Glow", figure.Transform).AddComponent(new SpriteRenderer { Sprite = art.Flash, SortingOrder = FIGURE_SORTING_ORDER - 1, Color = Color.Clear });
        }

        var body = figure.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = FIGURE_SORTING_ORDER });
        SpriteRenderer? accent = null;
        if (spark)
        {
            var tip = new Entity("Spark", figure.Transform);
            tip.Transform.LocalPosition = new Vector3(SkillArt.FUSE_TIP * (SkillArt.FIGURE_WORLD_SIZE * 0.5f), 0f);
            accent = tip.AddComponent(new SpriteRenderer { Sprite = art.Spark, SortingOrder = FIGURE_SORTING_ORDER + 1 });

            // The blast flash lies over the bomb: it is the bomb going off.
            glow = new Entity("Flash", figure.Transform).AddComponent(new SpriteRenderer { Sprite = art.Flash, SortingOrder = FIGURE_SORTING_ORDER + 2, Color = Color.Clear });
        }

        figure.AddComponent(new AbilityFigure { Body = body, Accent = accent, Flash = glow, Size = size });
        Animator animator = figure.AddComponent(new Animator { Controller = controller });
        root.Transform.Position = root.Transform.Position with { Z = FIGURE_DEPTH };
        return figure.AddComponent(new AbilityAnimatorController { Animator = animator });
    }

    /// <summary>
    /// The four states every figure has: "fly" from creation for the length of the flight, then
    /// "idle" on a loop; "show" and "select" on their triggers from any state, "select" falling back
    /// to "idle" when done.
    /// </summary>
    private static AnimatorController Machine(
        string name,
        float flyDuration,
        Action<AbilityFigure, float> fly,
        Action<AbilityFigure, float> idle,
        Action<AbilityFigure, float> show,
        Action<AbilityFigure, float> select,
        float showLength,
        bool showLoops)
    {
        var controller = new AnimatorController(name + " Figure");
        controller.AddTrigger(AbilityAnimatorController.IDLE)
            .AddTrigger(AbilityAnimatorController.FLY)
            .AddTrigger(AbilityAnimatorController.SHOW)
            .AddTrigger(AbilityAnimatorController.SELECT);
        // The floor of 0.05 seconds keeps a zero or negative flight duration from making a state
        // with no length.
        controller.AddState(AbilityAnimatorController.FLY, Math.Max(0.05f, flyDuration), loop: false, animate: Drive(fly));
        controller.AddState(AbilityAnimatorController.IDLE, 1.6f, loop: true, animate: Drive(idle));
        controller.AddState(AbilityAnimatorController.SHOW, showLength, loop: showLoops, animate: Drive(show));
        controller.AddState(AbilityAnimatorController.SELECT, 0.3f, loop: false, animate: Drive(select));
        controller.SetDefaultState(AbilityAnimatorController.FLY);

        // Fly and select leave by themselves when their time is up. Show has no such exit, so a
        // figure stays in it until another trigger arrives.
        controller.AddTransition(AbilityAnimatorController.FLY, AbilityAnimatorController.IDLE).AfterExitTime();
        controller.AddTransition(AbilityAnimatorController.SELECT, AbilityAnimatorController.IDLE).AfterExitTime();
        controller.AddAnyStateTransition(AbilityAnimatorController.SHOW).WhenTriggered(AbilityAnimatorController.SHOW);
        controller.AddAnyStateTransition(AbilityAnimatorController.SELECT).WhenTriggered(AbilityAnimatorController.SELECT);
        controller.AddAnyStateTransition(AbilityAnimatorController.IDLE).WhenTriggered(AbilityAnimatorController.IDLE);
        controller.AddAnyStateTransition(AbilityAnimatorController.FLY).WhenTriggered(AbilityAnimatorController.FLY);
        return controller;
    }

    /// <summary>
    /// Adapts a pose to the animator's callback; an entity without an AbilityFigure is skipped
    /// silently.
    /// </summary>
    private static Action<Entity, float> Drive(Action<AbilityFigure, float> pose) => (entity, t) =>
    {
        if (entity.GetComponent<AbilityFigure>() is { } figure)
            pose(figure, t);
    };

    /// <summary>Springs from nothing to full size over the first fifth of the flight.</summary>
    private static float PopIn(float t) => t >= 0.2f ? 1f : Easing.Evaluate(Ease.OutBack, t / 0.2f);

    /// <summary>
    /// With a whole number of cycles the wave is zero at both t = 0 and t = 1, so looping states
    /// join without a jump. Keep cycles whole.
    /// </summary>
    private static float Wave(float t, float cycles = 1f) => MathF.Sin(t * cycles * MathF.Tau);

    // ---- Bomb ----

    private static void BombFly(AbilityFigure f, float t)
    {
        // One and a half turns, quick at first and slowing towards the landing.
        f.Pose(PopIn(t), -540f * Easing.Evaluate(Ease.OutQuad, t), Vector2.Zero, Color.White);
        f.Flicker(0.8f + 0.35f * MathF.Abs(Wave(t, 9f)), 1f);
        f.Glow(0f, Color.Clear);
    }

    private static void BombIdle(AbilityFigure f, float t)
    {
        // Three pulses and one sway per idle loop; the flash is left as BombFly cleared it.
        f.Pose(1f + 0.05f * Wave(t, 3f), 8f * Wave(t), Vector2.Zero, Color.White);
        f.Flicker(0.8f + 0.4f * MathF.Abs(Wave(t, 7f)), 1f);
    }

    /// <summary>The bomb swells and whitens while a flash bursts out of it and fades.</summary>
    private static void BombShow(AbilityFigure f, float t)
    {
        // Full swell, 1.5 times, is reached at t = 0.4. The body stays opaque until 0.35 and is
        // gone by 0.65; at 0.5 it is half faded.
        float swell = 1f + 0.5f * Easing.Evaluate(Ease.OutQuad, Math.Min(1f, t * 2.5f));
        float fade = t < 0.35f ? 1f : Mathf.Clamp01(1f - (t - 0.35f) / 0.3f);
        f.Pose(swell, 0f, Vector2.Zero, Color.Lerp(Color.White, new Color(1f, 0.95f, 0.8f), Math.Min(1f, t * 3f)).WithAlpha(fade));
        f.Flicker(0f, 0f);
        // The flash grows from 0.8 to 4 and stays opaque until burst passes a third. At t = 0.5
        // burst is 0.875, giving size 3.6 and opacity 0.35.
        float burst = Easing.Evaluate(Ease.OutCubic, t);
        f.Glow(0.8f + 3.2f * burst, new Color(1f, 0.9f, 0.55f, Mathf.Clamp01(1.4f - 1.2f * burst)));
    }

    // ---- Lightning ----

    private static void CloudFly(AbilityFigure f, float t)
    {
        f.Pose(PopIn(t), 10f * Wave(t, 2f), Vector2.Zero, Color.White);
        f.Glow(0f, Color.Clear);
    }

    /// <summary>
    /// The cloud holds its place over the moving pile (a bob or a sway would look as if the bubbles
    /// pushed it); it only breathes, and a soft halo behind it says it can be dragged.
    /// </summary>
    private static void CloudIdle(AbilityFigure f, float t)
    {
        f.Pose(1f + 0.04f * Wave(t, 2f), 0f, Vector2.Zero, Color.White);
        f.Glow(1.35f + 0.15f * Wave(t, 2f), new Color(1f, 0.95f, 0.55f, 0.35f + 0.25f * (0.5f + 0.5f * Wave(t, 2f))));
    }

    /// <summary>Striking: the cloud shakes and flashes between white and a storm yellow.</summary>
    private static void CloudShow(AbilityFigure f, float t)
    {
        float jitter = Wave(t, 1f) * 0.035f;
        f.Pose(1.1f, 6f * Wave(t, 1f), new Vector2(jitter, -jitter * 0.5f), t < 0.5f ? Color.White : _struckTint);
        f.Glow(1.6f, new Color(1f, 0.95f, 0.6f, t < 0.5f ? 0.75f : 0.4f));
    }

    // ---- Recolouring ----

    private static void SwirlFly(AbilityFigure f, float t)
    {
        // Two whole turns end upright, where SwirlIdle begins.
        f.Pose(PopIn(t), 720f * Easing.Evaluate(Ease.OutQuad, t), Vector2.Zero, Color.White);
        f.Glow(0f, Color.Clear);
    }

    private static void SwirlIdle(AbilityFigure f, float t) => f.Pose(1f, 360f * t, Vector2.Zero, Color.White);

    /// <summary>Painting: the swirl shrinks onto its bubble so the new colour shows round it, and spins.</summary>
    private static void SwirlShow(AbilityFigure f, float t)
    {
        f.Pose(0.5f + 0.05f * Wave(t), 360f * t, Vector2.Zero, Color.White.WithAlpha(0.92f));
        f.Glow(1.2f + 0.2f * Wave(t), new Color(1f, 1f, 1f, 0.5f));
    }

    /// <summary>A quick squash and stretch with a bright tint when the lightning is touched.</summary>
    private static void SelectPose(AbilityFigure f, float t)
    {
        // k goes 0, 1, 0 over the state, so the pose ends at rest and idle takes over smoothly. At
        // t = 0.5 the size is 1.25 and the halo 1.75 at opacity 0.9.
        float k = MathF.Sin(Mathf.Clamp01(t) * MathF.PI);
        f.Pose(1f + 0.25f * k, -6f * k, Vector2.Zero, Color.Lerp(Color.White, _struckTint, k));
        f.Glow(1.35f + 0.4f * k, new Color(1f, 0.95f, 0.55f, 0.5f + 0.4f * k));
    }
}
