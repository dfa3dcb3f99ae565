/*
 * Checks the animator's state machine: when states change, what they report, and the order in
 * which callbacks and events run. The tests build a controller, attach it to an entity through
 * Make and advance time with the host's Step, which moves 1/60 of a second, so a half-second state
 * lasts 30 steps. Make writes state changes into a log shared with the callbacks, and the tests
 * read the order from it. Setting a parameter does not change the state by itself; the next step
 * does, whereas Play switches at once.
 */
using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Tests.Tweening;

namespace Quillon.Engine.Tests.Animation;

[Collection("Host")]
public sealed class AnimatorTests : IDisposable
{
    private readonly BareHost _host = new();
    /// <summary>
    /// Filled by the events that Make subscribes to and by the callbacks of one test, so their
    /// relative order can be compared.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A pet-like figure: idle loops, "happy" plays once and returns, the "happyloop" bool keeps it happy.</summary>
    private static AnimatorController PetController()
    {
        var c = new AnimatorController("Pet");
        c.AddState("idle", 1f, loop: true);
        c.AddState("happy", 0.5f);
        c.AddState("happyloop", 0.4f, loop: true);
        c.AddState("hidden", 0f);
        c.AddTransition("idle", "happy").WhenTriggered("happy");
        // This comes before the plain exit-time transition because the first one that applies is
        // taken: with the bool set, happy goes on to happyloop, and otherwise it falls through to
        // idle.
        c.AddTransition("happy", "happyloop").AfterExitTime().WhenBool("happyloop", true);
        c.AddTransition("happy", "idle").AfterExitTime();
        c.AddTransition("happyloop", "idle").WhenBool("happyloop", false);
        // Can be taken from whichever state is current, except from hidden itself.
        c.AddAnyStateTransition("hidden").WhenTriggered("hide");
        return c;
    }

    private Animator Make(AnimatorController controller, string name = "Figure")
    {
        var animator = new Entity(name).AddComponent(new Animator { Controller = controller });
        // Subscribing after the animator has been added still catches the first entry, since that
        // is announced on the first update.
        animator.StateEntered += s => _log.Add("enter " + s);
        animator.StateExited += s => _log.Add("exit " + s);
        return animator;
    }

    [Fact]
    public void Starts_in_the_default_state_and_announces_it_on_the_first_update()
    {
        Animator animator = Make(PetController());
        // The state can be read before any step, although its entry has not been announced yet.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
        Assert.Equal("idle", Assert.Single(animator.GetCurrentClipInfo(0)).ClipName);
        Assert.Empty(_log);

        _host.Step();
        Assert.Equal(new[] { "enter idle" }, _log);
        // The figure has just layer 0, so index 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateInfo(1));
    }

    [Fact]
    public void A_trigger_fires_its_transition_is_consumed_and_the_state_returns_on_exit_time()
    {
        Animator animator = Make(PetController());
        animator.SetTrigger("happy");
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("happy"));
        Assert.False(animator.IsTriggerSet("happy"));
        // Even with the trigger set before the first step, idle is entered and announced first;
        // the change to happy follows within the same step.
        Assert.Equal(new[] { "enter idle", "exit idle", "enter happy" }, _log);

        // Happy was entered at time zero by the step above, so 29 steps leave it just short of its
        // 0.5 seconds and the next one ends it.
        _host.Step(29);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("happy"));
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
        Assert.Equal("exit happy", _log[^2]);
    }

    [Fact]
    public void A_trigger_no_transition_can_use_waits_until_one_can_unless_reset()
    {
        Animator animator = Make(PetController());
        // A trigger can be set by its hash as well as by its name.
        animator.SetTrigger(Animator.StringToHash("happy"));
        _host.Step(2);
        // Happy has no transition that uses this trigger, so it stays set instead of being lost.
        animator.SetTrigger("happy");
        _host.Step(10);
        Assert.True(animator.IsTriggerSet("happy"));

        // Back in idle after the half second, the waiting trigger fires again at once.
        _host.Step(20);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("happy"));
        Assert.False(animator.IsTriggerSet("happy"));

        animator.SetTrigger("happy");
        animator.ResetTrigger("happy");
        // Thirty steps finish happy, and the extra one would fire the trigger again if the reset
        // had not cleared it.
        _host.Step(31);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Bools_hold_a_state_until_cleared_and_any_state_transitions_reach_everywhere()
    {
        Animator animator = Make(PetController());
        animator.SetTrigger("happy");
        animator.SetBool("happyloop", true);
        Assert.True(animator.GetBool("happyloop"));
        // Long enough to play happy through and reach the loop, which then holds while the bool is
        // true.
        _host.Step(60);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("happyloop"));

        animator.SetBool("happyloop", false);
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));

        animator.SetTrigger("hide");
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("hidden"));

        // An any-state transition does not lead a state back into itself.
        animator.SetTrigger("hide");
        _host.Step();
        Assert.Equal(1, _log.Count(l => l == "enter hidden"));
    }

    [Fact]
    public void Normalized_time_runs_with_speed_and_keeps_growing_in_a_loop()
    {
        Animator animator = Make(PetController());
        _host.Step(15);
        // 15 steps are 0.25 seconds of a state one second long.
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).Length);
        Assert.True(animator.GetCurrentStateInfo(0).Loop);

        animator.Speed = 2f;
        _host.Step(60);
        // 60 steps at double speed add 2. The whole part counts finished loops, so the value is
        // not wrapped back to 0.25.
        Assert.Equal(2.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        animator.Speed = 0f;
        _host.Step(30);
        Assert.Equal(2.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Exit_times_carry_the_time_left_over_into_the_next_state()
    {
        var c = new AnimatorController("Chain");
        c.AddState("a", 0.1f);
        c.AddState("b", 0.1f);
        c.AddState("c", 1f);
        c.AddTransition("a", "b").AfterExitTime();
        c.AddTransition("b", "c").AfterExitTime();
        Animator animator = Make(c);

        _host.Step(6);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("b"));
        _host.Step(6);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("c"));
        _host.Step(6);
        // 18 steps are 0.3 seconds, and a and b use up 0.2 of them. The remaining 0.1 shows in c,
        // which would lag behind if time were lost at a change.
        Assert.Equal(0.1f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_state_animates_its_entity_with_the_position_in_the_current_play()
    {
        var c = new AnimatorController("Pulse");
        var fractions = new List<float>();
        c.AddState("pulse", 0.1f, loop: true, (e, t) =>
        {
            fractions.Add(t);
            e.Transform.LocalScale = new Vector3(1f + t);
        });
        Animator animator = Make(c);
        _host.Step(3);
        // Three steps are 0.05 seconds, half of the 0.1 second pulse, so t is 0.5 and the scale
        // 1.5.
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 3);
        _host.Step(6);
        // After nine steps the pulse has played 1.5 times. The animation gets the position within
        // the current play, 0.5 again, unlike NormalizedTime, which would go on to 1.5.
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, 3);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
    }

    [Fact]
    public void Enter_and_exit_callbacks_run_before_the_events_and_play_switches_at_once()
    {
        var c = PetController();
        // The exit callback reads the animator's state and must still find happy, at 1.0, so it
        // has to run before the next state takes over.
        c.FindState("happy")!.OnEnter(_ => _log.Add("callback enter happy")).OnExit(a => _log.Add("callback exit happy at " + a.GetCurrentStateInfo(0).NormalizedTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        Animator animator = Make(c);
        _host.Step();
        animator.Play("happy");
        // No step lies between Play and this check: the switch happens inside the call.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("happy"));
        _host.Step(30);

        Assert.Equal(new[] { "enter idle", "exit idle", "callback enter happy", "enter happy", "callback exit happy at 1.0", "exit happy", "enter idle" }, _log);

        // An unknown state name is answered with a warning, not an exception.
        animator.Play("nowhere");
        Assert.True(_host.Host.Log.Contains("has no state 'nowhere'", LogLevel.Warning));
    }

    [Fact]
    public void Each_animator_gets_its_own_behaviours_which_see_enter_update_and_exit()
    {
        var c = new AnimatorController("Panel");
        // The state is given a factory and not an instance, because both animators share this
        // controller and each needs a Recorder of its own.
        c.AddState("show", 0.05f).AddBehaviour(() => new Recorder { Id = "end" });
        c.AddState("shown", 1f);
        c.AddTransition("show", "shown").WhenTriggered("next");
        Animator first = Make(c, "First");
        Animator second = Make(c, "Second");

        Recorder mine = Assert.Single(first.GetBehaviours<Recorder>());
        Assert.NotSame(mine, second.GetBehaviour<Recorder>());
        Assert.Equal("end", mine.Id);

        _host.Step(5);
        first.SetTrigger("next");
        _host.Step();

        Assert.Equal("enter 0", mine.Calls[0]);
        // The first of the five steps enters the state at 0 without an update, and the other four
        // update it.
        Assert.Equal(4, mine.Calls.Count(x => x.StartsWith("update", StringComparison.Ordinal)));
        // The state is 3 steps long, so step 5 is 5 / 3 ≈ 1.7 and the exit on step 6 is at 2. Time
        // runs on past 1 even though the state does not loop.
        Assert.Equal("update 1.7", mine.Calls[^2]);
        Assert.Equal("exit 2", mine.Calls[^1]);
        Assert.DoesNotContain(second.GetBehaviour<Recorder>()!.Calls, x => x.StartsWith("exit", StringComparison.Ordinal));
    }

    [Fact]
    public void Reenabling_starts_over_with_default_parameters()
    {
        Animator animator = Make(PetController());
        animator.SetBool("happyloop", true);
        animator.SetTrigger("happy");
        _host.Step(40);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("happyloop"));

        animator.Entity.SetActive(false);
        _host.Step(5);
        animator.Entity.SetActive(true);
        // Checked before any step: activating the entity resets the state and the parameters
        // straight away.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
        Assert.False(animator.GetBool("happyloop"));
        _host.Step(5);
        // Still idle after more steps, so no old trigger or bool survived to move it on.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Unknown_parameters_are_reported_and_a_used_controller_is_frozen()
    {
        AnimatorController c = PetController();
        Animator animator = Make(c);
        animator.SetTrigger("dance");
        animator.SetTrigger("happyloop");
        Assert.True(_host.Host.Log.Contains("has no parameter 'dance'", LogLevel.Warning));
        // A parameter of the wrong kind gets a warning of its own, different from the one for an
        // unknown name.
        Assert.True(_host.Host.Log.Contains("is a Bool, not a Trigger", LogLevel.Warning));
        // The controller is shared with the animators that use it, so adding states is refused
        // once one has taken it.
        Assert.Throws<InvalidOperationException>(() => c.AddState("late", 1f));
        // A second state with the same name is refused, as states are found by name.
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("x", 1f).Controller.AddState("x", 2f));
    }

    [Fact]
    public void Hashes_are_stable_and_tell_names_apart()
    {
        Assert.Equal(Animator.StringToHash("idle"), Animator.StringToHash("idle"));
        Assert.NotEqual(Animator.StringToHash("show1"), Animator.StringToHash("show2"));

        // Fixed across runs and machines (FNV-1a of the empty string is its offset basis).
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(string.Empty));
    }

    /// <summary>
    /// Notes each call with the state's normalized time, so a test can check both the order and the
    /// moment.
    /// </summary>
    private sealed class Recorder : AnimatorStateBehaviour
    {
        public string Id { get; init; } = string.Empty;

        public List<string> Calls { get; } = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("enter " + Format(stateInfo));

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("update " + Format(stateInfo));

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("exit " + Format(stateInfo));

        /// <summary>
        /// Rounds to one decimal and drops a trailing zero, so 5 / 3 reads "1.7" and 2 reads "2";
        /// the invariant culture keeps the decimal point.
        /// </summary>
        private static string Format(AnimatorStateInfo info) => info.NormalizedTime.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
    }
}
