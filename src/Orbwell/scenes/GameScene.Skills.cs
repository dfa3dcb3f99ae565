/*
 * Builds the skill side of a level and joins it to the rest of the scene. BuildSkills makes the
 * pools, the search area and the skill bar first, then the providers and the mixer, and hands over
 * to WireSkills once they all exist. From then on the parts talk through events: charge flows from
 * the blow view into the active ability provider and on to the skill button's looks, while button
 * clicks flow back to the provider and the shuffle. The scene's properties carry the shared
 * objects from one step to the next.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.AbilitiesProvider;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Pets;
using SkillArt = Quillon.Orbwell.Art.SkillArt;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The level's skills: the picker, the pools of bolts and recolouring trails, the two providers
/// with the search box and the spawn point, the field's mixer with its once-a-level shuffle, and
/// the skill bar under the field (passive slot, skill button, shuffle button).
/// </summary>
public sealed partial class GameScene
{
    private const int SKILL_BAR_SORTING_ORDER = 11;
    /// <summary>
    /// Height above the canvas's bottom edge, since the bar's elements are anchored to (0.5, 0).
    /// The side slots sit 6 lower, at 96 - 6 = 90.
    /// </summary>
    private const float SKILL_BAR_Y = 96f;
    private const float SKILL_BUTTON_SIZE = 184f;
    private const float SIDE_BUTTON_SIZE = 132f;
    /// <summary>
    /// Distance of each side slot from the middle, used with a minus sign for the passive slot.
    /// With elements centred on their positions, the gap to the skill button is 210 - 184 / 2 - 132
    /// / 2 = 52; enlarging either size eats into it.
    /// </summary>
    private const float SIDE_BUTTON_X = 210f;

    /// <summary>
    /// Like the other handles here, null until its build step has run: the null! only quiets the
    /// compiler, so reading one too early fails at run time.
    /// </summary>
    public AbilitySelector AbilitySelector { get; private set; } = null!;

    public ActiveAbilityProvider ActiveAbilityProvider { get; private set; } = null!;

    public PassiveAbilityProvider PassiveAbilityProvider { get; private set; } = null!;

    public LightningBoltPool LightningBoltPool { get; private set; } = null!;

    public ParticleColoringPool ParticleColoringPool { get; private set; } = null!;

    /// <summary>The rings that show where the recolouring's paint lands.</summary>
    public PaintSplash PaintSplash { get; private set; } = null!;

    public BoxCollider2D SkillSearchBox { get; private set; } = null!;

    public Transform SkillSpawnPoint { get; private set; } = null!;

    public Physics2DMixer Mixer { get; private set; } = null!;

    /// <summary>The shuffle of this level; <see cref="FieldShuffle.IsShuffleUsed"/> tells whether it was used.</summary>
    public FieldShuffle Shuffle { get; private set; } = null!;

    public Canvas SkillBar { get; private set; } = null!;

    public Button SkillButton { get; private set; } = null!;

    public Button ShuffleButton { get; private set; } = null!;

    public SkillChargeView SkillChargeView { get; private set; } = null!;

    public ActiveSkillGamePresenter ActiveSkillPresenter { get; private set; } = null!;

    public PassiveSkillGamePresenter PassiveSkillPresenter { get; private set; } = null!;

    /// <summary>
    /// Must run after the camera, the field, the spawner and the selection are built, because it
    /// copies those references into the new components as they are at that moment. Inside, the
    /// order matters just as much: each step may use only handles that an earlier one has assigned.
    /// </summary>
    private void BuildSkills(LevelAssets assets, PetsProvider pets)
    {
        SkillTemplates templates = assets.SkillTemplates;
        var skills = new Entity("Skills");
        AbilitySelector = skills.AddComponent(new AbilitySelector { Camera = Camera, Input = Input, BubblesCollector = Collector, UserSelect = UserSelect });
        LightningBoltPool = new Entity("Lightning Bolts", skills.Transform).AddComponent(new LightningBoltPool { Value = templates.Bolt, StartCapacity = 1 });
        ParticleColoringPool = new Entity("Coloring Particles", skills.Transform).AddComponent(new ParticleColoringPool { Value = templates.Particle, StartCapacity = 4 });
        PaintSplash = new Entity("Paint Splashes", skills.Transform).AddComponent(new PaintSplash
        {
            Sprite = assets.Skills.Art.Ring,
            SortingOrder = SkillPrefabs.PARTICLE_SORTING_ORDER - 1,
            ColorOf = Art.BubbleArt.DisplayColor,
        });
        // The templates come with the level's assets; the stage ties them to this scene's pools,
        // spawner, splashes and collector. It takes the references by value, so both pools and
        // PaintSplash have to be assigned before this line.
        templates.Stage = new SkillStage(LightningBoltPool, ParticleColoringPool, Spawner, PaintSplash, Collector);

        // The search box covers the pile. It only marks the area, so it stays switched off: a live
        // trigger would touch every bubble in every physics step and sit in the way of hit tests.
        var box = new Entity("Skill Search Box", skills.Transform) { Layer = Physics2D.IGNORE_RAYCAST_LAYER };
        box.Transform.Position = new Vector3(0f, -0.6f, 1f);
        // With the field centred on zero, the offset of -0.6 is half of the 1.2 taken off the
        // height, so the box's lower edge meets the field's floor and its upper edge ends 1.2
        // below the top. For an inner height of 10 it would span -5 to 3.8. The width leaves 0.15
        // free on each side.
        SkillSearchBox = box.AddComponent(new BoxCollider2D { Size = new Vector2(FieldLayout.INNER_SIZE.X - 0.3f, FieldLayout.INNER_SIZE.Y - 1.2f), IsTrigger = true, Enabled = false });

        // Comes before the spawn point, which reads SkillButton.Transform and would hit a null
        // reference if the bar were not there yet.
        BuildSkillBar(assets.Skills.Art, pets);

        var spawn = new Entity("Skill Spawn Point", skills.Transform);
        spawn.Transform.Position = new Vector3(0f, -4.4f, SkillPrefabs.FIGURE_DEPTH);
        // Links the point to the skill button through the camera, at the same depth as the
        // position set above, so figures start from the button rather than from a fixed place in
        // the field.
        spawn.AddComponent(new UiAnchoredPoint { Camera = Camera, Element = SkillButton.Transform, Depth = SkillPrefabs.FIGURE_DEPTH });
        SkillSpawnPoint = spawn.Transform;

        ActiveAbilityProvider = skills.AddComponent(new ActiveAbilityProvider
        {
            PetsProvider = pets,
            ScoreManager = ScoreManager,
            ActiveSkillSpawnPoint = SkillSpawnPoint,
            BoxCollider2DToFindBubble = SkillSearchBox,
        });
        PassiveAbilityProvider = skills.AddComponent(new PassiveAbilityProvider { PetsProvider = pets });
        // The extra-time skill outlives the level; it lengthens this level's clock.
        foreach (PetData pet in pets.Pets)
        {
            // The skills of every pet are checked, whichever pet is in use. Each TimerAbility gets
            // the new clock in place of one left from an earlier level; other passive skills are
            // left alone.
            foreach (PassiveAbilityData skill in pet.PassiveAbilities)
            {
                if (skill is TimerAbility extraTime)
                    extraTime.Timer = Timer;
            }
        }

        var mixer = new Entity("Mixer", Field.Transform);
        mixer.Transform.Position = new Vector3(0f, -1.4f, 0f);
        Mixer = mixer.AddComponent(new Physics2DMixer { MixerData = assets.Skills.Mixer });
        Shuffle = mixer.AddComponent(new FieldShuffle { Mixer = Mixer });

        // Stays last: the listeners are methods of the objects made above, and binding a method of
        // a handle that is still null would throw.
        WireSkills();
    }

    /// <summary>
    /// Makes a root canvas of its own, not a child of the "Skills" entity, so moving or disabling
    /// that entity does not carry the bar along. The shared anchor is the middle of the bottom
    /// edge.
    /// </summary>
    private void BuildSkillBar(SkillArt art, PetsProvider pets)
    {
        var canvasEntity = new Entity("Skill Bar", null, ui: true);
        SkillBar = canvasEntity.AddComponent(new Canvas { SortingOrder = SKILL_BAR_SORTING_ORDER });
        Transform root = canvasEntity.Transform;
        var bottom = new Vector2(0.5f, 0f);

        BuildSkillButton(root, art, pets, bottom);
        BuildPassiveSlot(root, art, pets, bottom);
        BuildShuffleButton(root, art, bottom);
    }

    /// <summary>
    /// Stacks the pictures in one slot, all sized as fractions of the button: the disc is 184 *
    /// 0.86 = 158.24 and the icon 184 * 0.62 = 114.08. The slot's images then go to both the
    /// presenter and the charge view.
    /// </summary>
    private void BuildSkillButton(Transform root, SkillArt art, PetsProvider pets, Vector2 bottom)
    {
        Entity slot = SkillElement("Skill Button", root, bottom, new Vector2(0f, SKILL_BAR_Y), new Vector2(SKILL_BUTTON_SIZE));
        var size = new Vector2(SKILL_BUTTON_SIZE);
        Image glow = SkillPicture("Glow", slot.Transform, art.Flash, size * 1.7f, new Color(1f, 0.85f, 0.3f, 0f));
        Image back = SkillPicture("Back", slot.Transform, art.Disc, size * 0.86f, Color.FromHex("#5B6EA8"));
        Image track = SkillPicture("Track", slot.Transform, art.Ring, size, new Color(1f, 1f, 1f, 0.35f));
        track.Type = ImageType.Filled;
        Image ring = SkillPicture("Charge", slot.Transform, art.Ring, size, Color.FromHex("#FFD23F"));
        ring.Type = ImageType.Filled;
        ring.FillOrigin = FillOrigin.Top;
        // The ring and the coloured icon start empty, matching a skill with no charge; the charge
        // view receives both and works on their fill.
        ring.FillAmount = 0f;
        // Has the same size and place as the coloured icon, so the grey one shows wherever the
        // other is not filled. Neither has a sprite here; both are handed to the presenter.
        Image grey = SkillPicture("Icon Inactive", slot.Transform, null, size * 0.62f, new Color(1f, 1f, 1f, 0.8f));
        Image icon = SkillPicture("Icon", slot.Transform, null, size * 0.62f, Color.White);
        icon.Type = ImageType.Filled;
        icon.FillMethod = FillMethod.Vertical;
        icon.FillOrigin = FillOrigin.Bottom;
        icon.FillAmount = 0f;
        Image front = SkillPicture("Front", slot.Transform, art.Flash, size * 0.6f, new Color(1f, 1f, 1f, 0.12f));
        Image lockImage = SkillPicture("Lock", slot.Transform, art.Lock, size * 0.46f, Color.White);

        // The whole slot catches the pointer, so a press on it never starts a chain underneath.
        Image hitArea = slot.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        SkillButton = slot.AddComponent(new Button { TargetGraphic = hitArea, PressedScale = 0.92f });

        ActiveSkillPresenter = slot.AddComponent(new ActiveSkillGamePresenter
        {
            PetsProvider = pets,
            Lock = lockImage.Entity,
            SkillIconImage = icon,
            SkillIconInactiveImage = grey,
            InactiveBubbleFront = front,
            InactiveBubbleBack = back,
            RootActive = ring,
            RootInactive = track,
        });

        Entity hintEntity = SkillElement("Hint", slot.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(520f, 70f));
        TextLabel hint = hintEntity.AddComponent(new TextLabel
        {
            Text = GameTexts.Text("Not charged yet!"),
            FontSize = 44f,
            Bold = true,
            Color = Color.White,
            OutlineWidth = 0.14f,
            OutlineColor = Color.FromHex("#2E3552"),
        });

        // The view and the presenter hold the same ring and icon images, so a change to how one of
        // them treats these images must be checked against the other.
        SkillChargeView = slot.AddComponent(new SkillChargeView
        {
            Ring = ring,
            IconFill = icon,
            Glow = glow,
            ChargedRingColor = Color.FromHex("#FFF8D6"),
            Hint = hint,
            Presenter = ActiveSkillPresenter,
            Button = SkillButton,
            Body = (RectTransform)back.Transform,
        });
    }

    /// <summary>
    /// Only shows the passive skill: the slot gets no Button and its pictures keep RaycastTarget
    /// off, so it takes no presses.
    /// </summary>
    private void BuildPassiveSlot(Transform root, SkillArt art, PetsProvider pets, Vector2 bottom)
    {
        Entity slot = SkillElement("Passive Skill", root, bottom, new Vector2(-SIDE_BUTTON_X, SKILL_BAR_Y - 6f), new Vector2(SIDE_BUTTON_SIZE));
        var size = new Vector2(SIDE_BUTTON_SIZE);
        SkillPicture("Back", slot.Transform, art.Disc, size * 0.9f, Color.FromHex("#5B6EA8"));
        Image icon = SkillPicture("Icon", slot.Transform, art.Timer, size * 0.7f, Color.White);
        Image lockImage = SkillPicture("Lock", slot.Transform, art.Lock, size * 0.5f, Color.White);
        PassiveSkillPresenter = slot.AddComponent(new PassiveSkillGamePresenter { PetsProvider = pets, Lock = lockImage.Entity, SkillIconImage = icon });
    }

    private void BuildShuffleButton(Transform root, SkillArt art, Vector2 bottom)
    {
        Entity slot = SkillElement("Shuffle Button", root, bottom, new Vector2(SIDE_BUTTON_X, SKILL_BAR_Y - 6f), new Vector2(SIDE_BUTTON_SIZE));
        var size = new Vector2(SIDE_BUTTON_SIZE);
        Image back = SkillPicture("Back", slot.Transform, art.Disc, size * 0.9f, Color.FromHex("#3FB56B"));
        // SkillPicture turns pointer hits off, and this slot has no separate hit area, so the disc
        // itself has to catch the press. Its width is 132 * 0.9 = 118.8, a little less than the
        // slot.
        back.RaycastTarget = true;
        Image icon = SkillPicture("Icon", slot.Transform, art.Shuffle, size * 0.62f, Color.White);
        ShuffleButton = slot.AddComponent(new Button { TargetGraphic = back, PressedScale = 0.9f });

        // Once used, the button says so for the rest of the level.
        Entity used = SkillElement("Used", slot.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(300f, 56f));
        GameTexts.Localize(used.AddComponent(new TextLabel
        {
            Text = "Used",
            FontSize = 40f,
            Bold = true,
            Color = Color.White,
            OutlineWidth = 0.14f,
            OutlineColor = Color.FromHex("#2E3552"),
        }));
        used.SetActive(false);
        ShuffleUsedLabel = used;
        // Kept because ShowShuffleUsed recolours these two images later; the disc and icon have no
        // other handle in the scene.
        _shuffleLooks = (back, icon);
    }

    /// <summary>The "Used" note over the shuffle button, shown once the shuffle of this level is spent.</summary>
    public Entity ShuffleUsedLabel { get; private set; } = null!;

    private (Image Back, Image Icon) _shuffleLooks;

    /// <summary>
    /// Runs when the shuffle reports that it was used. Nothing here turns the look back; the next
    /// level gets a fresh button from BuildShuffleButton.
    /// </summary>
    private void ShowShuffleUsed()
    {
        ShuffleButton.Interactable = false;
        ShuffleUsedLabel.SetActive(true);
        _shuffleLooks.Back.Color = Color.FromHex("#8C93A8");
        _shuffleLooks.Icon.Color = new Color(1f, 1f, 1f, 0.55f);
    }

    /// <summary>The skills' wiring: charge from the blow view, the button, the slot's looks, the shuffle and the level's end.</summary>
    private void WireSkills()
    {
        // Charge is added when a particle ends its flight, so the button fills as particles arrive
        // and not at the moment the bubbles blow.
        BlowView.ParticleFlyEnd.AddListener(ActiveAbilityProvider.CurrentScoreAddedAmount);
        ActiveAbilityProvider.Progress.AddListener(SkillChargeView.SetProgress);
        ActiveAbilityProvider.Activated.AddListener(SkillChargeView.ShowCharged);
        ActiveAbilityProvider.Deactivated.AddListener(SkillChargeView.ShowNotCharged);
        ActiveAbilityProvider.NotReady.AddListener(SkillChargeView.ShowNotReady);
        SkillButton.OnClick.AddListener(ActiveAbilityProvider.Execute);

        // The click only asks for a shuffle. The button is greyed by the Used event below, so a
        // click that does not raise Used leaves it available.
        ShuffleButton.OnClick.AddListener(Shuffle.Shuffle);
        // With no key handler present, only the bindings are skipped and the buttons still work by
        // pointer.
        if (App.PlayKeys.Instance is { } keys)
        {
            keys.Bind(App.PlayAction.Skill, SkillButton);
            keys.Bind(App.PlayAction.Shuffle, ShuffleButton);
        }
        Shuffle.Used.AddListener(ShowShuffleUsed);

        TimesUpMediator.GameOver.AddListener(AbilitySelector.RemoveAllAbilitiesAfterGameOver);
        // Both buttons are switched off along with the removal of the abilities, so no skill or
        // shuffle can be started by a click after the end. An unspent shuffle keeps its colours
        // and shows no "Used" note.
        TimesUpMediator.GameOver.AddListener(() =>
        {
            SkillButton.Interactable = false;
            ShuffleButton.Interactable = false;
        });
    }

    /// <summary>
    /// The cast relies on ui: true giving the entity a RectTransform. The position is an offset
    /// from the anchor point in the parent, so (0.5, 1) with (0, 40) lies 40 above the parent's top
    /// middle.
    /// </summary>
    private static Entity SkillElement(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var entity = new Entity(name, parent, ui: true);
        var rt = (RectTransform)entity.Transform;
        rt.SetAnchorAndSize(anchor, size);
        rt.AnchoredPosition = position;
        return entity;
    }

    /// <summary>
    /// Centres the picture in its parent and keeps it from catching the pointer, so decoration
    /// never takes a press meant for the slot. A null sprite is allowed for pictures whose image is
    /// set later.
    /// </summary>
    private static Image SkillPicture(string name, Transform parent, Sprite? sprite, Vector2 size, Color color) =>
        SkillElement(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent(new Image
        {
            Sprite = sprite,
            Color = color,
            PreserveAspect = true,
            RaycastTarget = false,
        });
}
