/*
 * Exercises the small components behind Orbwell's screens (pet figures, coin label, button check,
 * animation relays, font groups, coordinate setters) on a headless host whose time a test advances
 * in steps. A test builds entities, in several cases inside a Construct scope that holds start-up
 * back until references and listeners are in place, then advances frames or seconds and asserts
 * what changed. xUnit makes a new instance for every test case, so folder and host are not shared
 * between cases. The helpers at the end build labels and pet figures, and a fake render backend
 * supplies predictable text sizes.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Ui;

namespace Quillon.Orbwell.Tests.Ui;

public sealed class PresenterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public PresenterTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        // The host goes first because it was started on the folder's path, so the folder outlives
        // its user.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Without_a_selected_pet_every_figure_hides_and_the_scene_hears_it_once()
    {
        PetsProvider pets = GameData.CreatePetsProvider();
        var answers = new List<bool>();
        IReadOnlyList<Pet> figures;
        // Start-up work waits for the end of this scope: the listener is attached after
        // AddComponent and still hears the first answer. Reading the answers inside the scope
        // would be too early.
        using (_host.World.Construct())
        {
            figures = Figures(PetType.Cat, PetType.Dog);
            var presenter = new Entity("Stage").AddComponent(new PetsGamePresenter { PetsProvider = pets, Pets = figures });
            presenter.IsPetNotNull.AddListener(answers.Add);
        }

        Assert.Equal([false], answers);
        Assert.All(figures, f => Assert.False(f.Entity.ActiveSelf));
    }

    [Fact]
    public void The_selected_pet_is_shown_and_an_unknown_kind_hides_all_but_keeps_the_current_one()
    {
        PetsProvider pets = GameData.CreatePetsProvider();
        Assert.True(pets.GetPetData(PetType.Dog)!.TryPurchase(static _ => true));
        Assert.True(pets.TrySelectPet(PetType.Dog));
        var answers = new List<bool>();
        PetsGamePresenter presenter;
        IReadOnlyList<Pet> figures;
        using (_host.World.Construct())
        {
            figures = Figures(PetType.Cat, PetType.Dog);
            presenter = new Entity("Stage").AddComponent(new PetsGamePresenter { PetsProvider = pets, Pets = figures, MakePetLoopHappy = true });
            presenter.IsPetNotNull.AddListener(answers.Add);
        }

        Assert.Equal([true], answers);
        Assert.Same(figures[1], presenter.CurrentPet);
        Assert.Equal([false, true], figures.Select(f => f.Entity.ActiveSelf));
        Assert.True(figures[1].Animator!.GetBool(Pet.HAPPY_LOOP_BOOL));

        // No figure was made for the panda. Hiding the figures and keeping CurrentPet are separate
        // outcomes: the dog disappears yet stays the current pet.
        presenter.SetPet(PetType.Panda);
        Assert.All(figures, f => Assert.False(f.Entity.ActiveSelf));
        Assert.Same(figures[1], presenter.CurrentPet);
    }

    [Fact]
    public void A_figure_gets_happy_only_from_idle_and_a_loop_keeps_it_happy()
    {
        Pet pet = Figures(PetType.Cat)[0];
        pet.Entity.SetActive(true);
        _host.Step(2);

        pet.MakeHappy();
        _host.Step();
        Assert.Equal(Pet.HAPPY_TRIGGER, pet.Animator!.GetCurrentStateInfo(0).Name);
        pet.MakeHappy();
        // A request made while the pet is already happy must leave no trigger behind, or the pet
        // would cheer a second time once it returned to idle.
        Assert.False(pet.Animator.IsTriggerSet(Pet.HAPPY_TRIGGER));
        _host.RunFor(1.2f);
        Assert.Equal(Pet.IDLE_CLIP, pet.Animator.GetCurrentStateInfo(0).Name);

        pet.MakeHappyLoop();
        // Far longer than the 1.2 seconds that sufficed for the single cheer to end, so still
        // being in the loop state shows that it does not run out.
        _host.RunFor(3f);
        Assert.Equal(PetFigures.HAPPY_LOOP_STATE, pet.Animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_while_it_is_enabled()
    {
        var profile = new PlayerProfile();
        profile.AddPetScore(120);
        TextLabel label;
        PetScorePresenter presenter;
        using (_host.World.Construct())
        {
            var entity = new Entity("Coins", null, ui: true);
            label = entity.AddComponent<TextLabel>();
            presenter = entity.AddComponent(new PetScorePresenter { PlayerProfile = profile });
        }

        Assert.Equal("120", label.Text);
        Assert.True(profile.TryDrawPetScores(30));
        // 120 − 30 = 90, shown without a frame step in between, so the label reacts to the change
        // itself and does not wait for an update.
        Assert.Equal("90", label.Text);

        presenter.Enabled = false;
        profile.AddPetScore(1000);
        Assert.Equal("90", label.Text);
        presenter.Enabled = true;
        profile.AddPetScore(1);
        // 90 + 1000 + 1: the label shows the whole balance, including what arrived while the
        // presenter was disabled, rather than adding up the changes it heard.
        Assert.Equal("1091", label.Text);
    }

    [Fact]
    public void Switching_an_entity_on_again_restarts_its_self_deactivation()
    {
        var entity = new Entity("Flash");
        entity.AddComponent(new EntityDeactivator { Delay = 0.5f });
        _host.RunFor(0.3f);
        // Switched off and on with 0.2 of the 0.5 seconds left. Had the old countdown survived,
        // the entity would vanish during the next 0.4 seconds; a restarted one ends 0.5 seconds
        // from here, between the checks at 0.4 and 0.55.
        entity.SetActive(false);
        entity.SetActive(true);

        _host.RunFor(0.4f);
        Assert.True(entity.ActiveSelf);
        _host.RunFor(0.15f);
        Assert.False(entity.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_check_answers_about_a_fifth_of_a_second_later(bool interactable)
    {
        var button = new Entity("Buy", null, ui: true).AddComponent(new Button { Interactable = interactable });
        var checker = new Entity("Checker").AddComponent(new InactiveButtonChecker { Button = button });
        var heard = new List<bool>();
        checker.ButtonIsInteractable.AddListener(() => heard.Add(true));
        checker.ButtonIsNotInteractable.AddListener(() => heard.Add(false));

        checker.Check();
        _host.RunFor(0.15f);
        Assert.Empty(heard);
        _host.RunFor(0.1f);

        Assert.Equal([interactable], heard);
    }

    [Fact]
    public void A_state_played_to_its_end_and_left_ends_twice()
    {
        var controller = new AnimatorController("Test");
        // The relay finds this behaviour by matching its ID with StateId, so the two strings must
        // agree. The factory returns a fresh behaviour on each call.
        controller.AddState("pop", 1f).AddBehaviour(static () => new EndStateAnimation { ID = "pop" });
        controller.AddState("rest", 1f, loop: true);
        controller.SetDefaultState("pop");
        var ends = new List<float>();
        var exits = new List<string>();
        Animator animator;
        using (_host.World.Construct())
        {
            var entity = new Entity("Popper");
            animator = entity.AddComponent(new Animator { Controller = controller });
            var relay = entity.AddComponent(new EndAnimationComponent { Animator = animator, StateId = "pop" });
            relay.End.AddListener(e => ends.Add(Time.Elapsed));
            relay.Exit.AddListener(e => exits.Add(e.StateInfo.Name));
        }

        // The state lasts 1 second, so the end must come between 0.95 and 1.05 seconds. Staying on
        // the finished state for another half second must not raise it again.
        _host.RunFor(0.95f);
        Assert.Empty(ends);
        _host.RunFor(0.1f);
        Assert.Single(ends);
        _host.RunFor(0.5f);
        Assert.Single(ends);

        animator.Play("rest");
        // Leaving the state raises End a second time along with Exit, and does so inside Play,
        // before another frame. A listener on End must therefore expect two calls for one
        // playthrough.
        Assert.Equal(2, ends.Count);
        Assert.Equal(["pop"], exits);
    }

    [Fact]
    public void A_missing_state_behaviour_is_reported_and_relays_nothing()
    {
        var controller = new AnimatorController("Test");
        controller.AddState("idle", 1f);
        var entity = new Entity("Figure");
        Animator animator = entity.AddComponent(new Animator { Controller = controller });
        // The state exists without any behaviour, so the lookup for 'jump' finds nothing; the
        // relay reports this in the log and leaves Behaviour null instead of throwing.
        EndAnimationComponent relay = entity.AddComponent(new EndAnimationComponent { Animator = animator, StateId = "jump" });

        Assert.Null(relay.Behaviour);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Behavior with id 'jump' not found");
    }

    [Fact]
    public void A_group_of_labels_takes_the_smallest_size_they_fit_at_once_they_are_drawn()
    {
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Quillon.Engine.Ui.Canvas());
        TextLabel[] labels =
        [
            BoxedLabel(canvas.Transform, "Play"),
            BoxedLabel(canvas.Transform, "A much longer caption"),
            BoxedLabel(canvas.Transform, "Shop"),
        ];
        var group = new Entity("Buttons").AddComponent(new TextGroup { Texts = labels });
        _host.Step();
        // Before the first drawing nothing is fitted yet: the group waits instead of taking the authored sizes.
        Assert.True(group.IsPending);
        Assert.All(labels, l => Assert.Equal(60f, l.FontSize));

        // Sizes can be fitted only when a backend measures the text, so drawing comes first and
        // the following step lets the group collect the results.
        var backend = new MeasuringBackend();
        Quillon.Engine.Rendering.RenderPass.Draw(_host.World, backend);
        _host.Step();

        Assert.False(group.IsPending);
        // The long caption decides. At size 60 its 21 characters measure 21 × 60 × 0.5 = 630,
        // wider than the 300 box, while the 4 characters of 'Play' measure 120 and fit.
        float shared = labels[0].FontSize;
        Assert.InRange(shared, 10f, 59f);
        Assert.All(labels, l => Assert.Equal(shared, l.FontSize));
        // Fitting is off afterwards, since a label that kept fitting itself could drift from the
        // shared size.
        Assert.All(labels, l => Assert.False(l.AutoSize));
    }

    /// <summary>
    /// A bare placeholder turns 0 into the word 'free' but shows 5 as a number; a format without a
    /// placeholder is shown as it stands and the value is ignored.
    /// </summary>
    [Theory]
    [InlineData("{0}", 0, "free")]
    [InlineData("{0}", 5, "5")]
    [InlineData("x{0} coins", 12, "x12 coins")]
    [InlineData("Sold out", 3, "Sold out")]
    public void Number_labels_show_the_value_through_their_format(string format, int value, string shown)
    {
        TextLabel label = Label(30f, auto: false);
        var formatter = label.Entity.AddComponent(new TextIntFormatterReplace { Format = format });

        formatter.SetValue(value);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Setting_one_coordinate_keeps_the_others()
    {
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Quillon.Engine.Ui.Canvas());
        var element = new Entity("Badge", canvas.Transform, ui: true);
        ((RectTransform)element.Transform).AnchoredPosition = new Vector2(10f, 20f);
        var changer = element.AddComponent<RectTransformValuesChanger>();

        changer.AnchoredPositionX = 50f;
        changer.LocalEulerRotationZ = 30f;
        // Writing X after Z gives the check on Z below its meaning, as the second write must carry
        // the first angle over.
        changer.LocalEulerRotationX = 10f;

        Assert.Equal(new Vector2(50f, 20f), ((RectTransform)element.Transform).AnchoredPosition);
        Assert.Equal(30f, changer.LocalEulerRotationZ, 3);
        Assert.Equal(10f, changer.LocalEulerRotationX, 3);
        Assert.Equal(0f, changer.LocalEulerRotationY, 3);
        float y = changer.GlobalPositionY;
        changer.GlobalPositionX = 3f;
        Assert.Equal(y, changer.GlobalPositionY, 3);
    }

    [Fact]
    public void A_spinning_decoration_turns_by_its_speed_times_the_physics_step_each_frame()
    {
        var spinner = new Entity("Spinner");
        spinner.AddComponent(new RotateEffect { AngularVelocity = new Vector3(0f, 0f, 1f) });
        _host.Step(2);
        float before = EulerAngles.FromQuaternion(spinner.Transform.Rotation).Z;
        _host.Step(3);

        float turned = EulerAngles.FromQuaternion(spinner.Transform.Rotation).Z - before;
        // The speed is in radians per second and the reading in degrees, hence 57.29578 degrees
        // per radian. Three frames at speed 1 turn 3 × FixedDeltaTime radians.
        Assert.Equal(3f * 57.29578f * Time.FixedDeltaTime, turned, 2);
    }

    private static TextLabel BoxedLabel(Transform parent, string text)
    {
        var entity = new Entity(text, parent, ui: true);
        ((RectTransform)entity.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(300f, 100f));
        return entity.AddComponent(new TextLabel { Text = text, FontSize = 60f, AutoSize = true, FontSizeMin = 10f, FontSizeMax = 60f });
    }

    private static TextLabel Label(float size, bool auto)
    {
        var entity = new Entity("Label", null, ui: true);
        return entity.AddComponent(new TextLabel { FontSize = size, AutoSize = auto });
    }

    private static Pet[] Figures(params PetType[] types)
    {
        AnimatorController controller = PetFigures.CreateController();
        // The query is turned into an array at once: a lazy one would create new entities on every
        // enumeration, even after the Construct scope had closed.
        return types.Select(type =>
        {
            var entity = new Entity("Pet " + type);
            entity.AddComponent(new Animator { Controller = controller });
            return entity.AddComponent(new Pet { PetType = type });
        }).ToArray();
    }

    /// <summary>Draws nothing; measures text at half its size per character, like a narrow font.</summary>
    private sealed class MeasuringBackend : Quillon.Engine.Rendering.IRenderBackend
    {
        public void BeginFrame(Quillon.Engine.Mathematics.Color clear)
        {
        }

        public void DrawTexture(Quillon.Engine.Rendering.Texture2D texture, Quillon.Engine.Mathematics.Rect source, Quillon.Engine.Mathematics.Rect destination, Vector2 origin, float rotationDegrees, Quillon.Engine.Mathematics.Color tint)
        {
        }

        public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Quillon.Engine.Mathematics.Color start, Quillon.Engine.Mathematics.Color end, bool roundCorners)
        {
        }

        public void DrawRectangle(Quillon.Engine.Mathematics.Rect rect, Quillon.Engine.Mathematics.Color color)
        {
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Quillon.Engine.Mathematics.Color color)
        {
        }

        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * 0.5f, size);

        public void BeginClip(Quillon.Engine.Mathematics.Rect rect)
        {
        }

        public void EndClip()
        {
        }

        public void EndFrame()
        {
        }
    }
}
