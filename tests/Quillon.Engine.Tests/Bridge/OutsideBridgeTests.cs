/*
 * Exercises both directions of the bridge to platform code on a headless host. Outgoing calls go
 * from OutsideClass or OutsideObject to a registered FakeClass or FakeHelper, which answer by
 * method name. Incoming messages are queued by the static OutsideMessages.Send and reach marked
 * component methods when the host steps, so each message test sends, steps and then reads what its
 * receiver recorded. Class registrations are static and a new host clears them, so a test
 * registers its fake only after the constructor has started the host.
 */
using Quillon.Engine.Bridge;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Bridge;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the class registry and the message queue are reached through static members.
/// </summary>
[Collection("Host")]
public sealed class OutsideBridgeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public OutsideBridgeTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _host.World.GetSystem<OutsideMessages>();
    }

    public void Dispose()
    {
        // The host goes first, while the folder it was started on still exists.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Static_calls_reach_the_registered_class_with_their_arguments_and_bring_back_results()
    {
        var plugin = new FakeClass();
        OutsideClasses.Register("com.example.Plugin", plugin);

        using var type = new OutsideClass("com.example.Plugin");
        int state = type.CallStatic<int>("readyState");
        type.CallStatic("setFlag", true);
        // The fake returns a boxed int, which C# cannot unbox straight to long, so this passes
        // only if the bridge converts the number.
        long widened = type.CallStatic<long>("readyState");

        Assert.Equal(4, state);
        Assert.Equal(4L, widened);
        Assert.Equal(["readyState", "setFlag(True)", "readyState"], plugin.Calls);
    }

    [Fact]
    public void An_instance_handed_back_is_called_through_its_handle_and_handles_pass_as_arguments()
    {
        var plugin = new FakeClass();
        OutsideClasses.Register("com.example.Plugin", plugin);
        using var type = new OutsideClass("com.example.Plugin");

        using OutsideObject helper = type.CallStatic<OutsideObject>("getInstance");
        using OutsideObject activity = OutsideObject.CurrentActivity();
        helper.Call("start", activity);
        string? text = helper.Call<string>("name");

        // The test passes an OutsideObject wrapper, yet the fake must receive the very object
        // behind it, not the wrapper.
        Assert.Same(OutsideClasses.CurrentActivity, plugin.Helper.StartedWith);
        Assert.Equal("helper", text);
    }

    [Fact]
    public void Missing_classes_methods_and_wrong_result_kinds_fail_with_a_bridge_error()
    {
        OutsideClasses.Register("com.example.Plugin", new FakeClass());
        using var type = new OutsideClass("com.example.Plugin");

        // A missing class fails on construction, before any call is made.
        Assert.Throws<OutsideBridgeException>(() => new OutsideClass("com.example.Missing"));
        // The fake throws MissingMethodException here. Assert.Throws accepts only the exact type,
        // so the bridge has to turn it into its own exception and name the method in the message.
        var unknown = Assert.Throws<OutsideBridgeException>(() => type.CallStatic("nothingLikeThis"));
        Assert.Contains("nothingLikeThis", unknown.Message, StringComparison.Ordinal);
        // The method exists and returns a string, so the failure comes from the result kind alone.
        Assert.Throws<OutsideBridgeException>(() => type.CallStatic<bool>("name"));
        type.Dispose();
        Assert.Throws<ObjectDisposedException>(() => type.CallStatic<int>("readyState"));
    }

    [Fact]
    public void A_new_host_starts_with_no_outside_classes()
    {
        OutsideClasses.Register("com.example.Plugin", new FakeClass());

        // The first host is still alive at this point; starting the second is enough to empty the
        // registry.
        using var next = HeadlessHost.StartBare(_folder.Path);

        Assert.False(OutsideClasses.IsRegistered("com.example.Plugin"));
    }

    [Fact]
    public void Messages_sent_from_another_thread_arrive_on_the_main_thread_in_order_at_the_next_frame()
    {
        var receiver = new Entity("Receiver").AddComponent<Receiver>();
        _host.Step();
        int mainThread = Environment.CurrentManagedThreadId;

        var sender = new Thread(() =>
        {
            OutsideMessages.Send("Receiver", "OnText", "one");
            OutsideMessages.Send("Receiver", "OnText", "two");
        });
        sender.Start();
        // Joining makes sure both messages are sent before the check below. An empty list then
        // shows that delivery waits for the step, not that the thread was slow.
        sender.Join();
        Assert.Empty(receiver.Received);
        _host.Step();

        Assert.Equal(["one", "two"], receiver.Received);
        Assert.All(receiver.Threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void Only_marked_methods_of_an_active_entity_can_be_reached()
    {
        var receiver = new Entity("Receiver").AddComponent<Receiver>();
        var hidden = new Entity("Hidden");
        Receiver asleep = hidden.AddComponent<Receiver>();
        hidden.SetActive(false);
        _host.Step();

        // Four different misses: a public method without the mark, a method inherited from object,
        // an inactive entity and an unknown name. Each costs one warning, which gives the count of
        // four below.
        OutsideMessages.Send("Receiver", "Unmarked", "x");
        OutsideMessages.Send("Receiver", "ToString", "x");
        OutsideMessages.Send("Hidden", "OnText", "x");
        OutsideMessages.Send("Nobody", "OnText", "x");
        _host.Step();

        Assert.Empty(receiver.Received);
        Assert.Empty(asleep.Received);
        Assert.Equal(0, receiver.UnmarkedCalls);
        Assert.Equal(4, _host.Log.Count(LogLevel.Warning));
        Assert.True(_host.Log.Contains("found no active entity named 'Nobody'"));
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_messages_after_it_still_arrive()
    {
        var receiver = new Entity("Receiver").AddComponent<Receiver>();
        _host.Step();

        OutsideMessages.Send("Receiver", "OnText", "throw");
        OutsideMessages.Send("Receiver", "OnText", "after");
        _host.Step();

        // The receiver records the text before it throws, so the failed message is in the list
        // too.
        Assert.Equal(["throw", "after"], receiver.Received);
        Assert.Equal(1, _host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void A_message_sent_while_delivering_waits_for_the_next_frame()
    {
        var receiver = new Entity("Receiver").AddComponent<Receiver>();
        _host.Step();

        OutsideMessages.Send("Receiver", "OnText", "echo");
        // Handling "echo" sends "echoed" from inside the delivery. If that were delivered in the
        // same step, a receiver that answers itself could keep one frame busy without end.
        _host.Step();
        Assert.Equal(["echo"], receiver.Received);
        _host.Step();

        Assert.Equal(["echo", "echoed"], receiver.Received);
    }

    /// <summary>
    /// The override replaces a marked base method but has no mark itself. The generic method is
    /// marked, but a message carries only text and gives no type argument to call it with. Both
    /// must end in a warning, not in an exception that would hold up "after".
    /// </summary>
    [Theory]
    [InlineData("Overridden")]
    [InlineData("Generic")]
    public void Neither_an_unmarked_override_nor_a_generic_method_is_reached_and_the_next_message_still_arrives(string method)
    {
        var receiver = new Entity("Receiver").AddComponent<DerivedReceiver>();
        _host.Step();

        OutsideMessages.Send("Receiver", method, "x");
        OutsideMessages.Send("Receiver", "OnText", "after");
        _host.Step();

        Assert.Empty(receiver.Calls);
        Assert.Equal(["after"], receiver.Received);
        Assert.Equal(0, _host.Log.Count(LogLevel.Exception));
        Assert.True(_host.Log.Contains($"The outside message '{method}' has no receiver on 'Receiver'"));
    }

    [Fact]
    public void Messages_to_a_disabled_receiver_wait_for_it_in_order_and_the_others_go_on()
    {
        var sleeper = new Entity("Sleeper").AddComponent<Receiver>();
        var awake = new Entity("Awake").AddComponent<Receiver>();
        sleeper.Enabled = false;
        _host.Step();

        OutsideMessages.Send("Sleeper", "OnText", "first");
        OutsideMessages.Send("Awake", "OnText", "meanwhile");
        OutsideMessages.Send("Sleeper", "OnText", "second");
        // Several steps, to show that a disabled component's messages are held and not dropped
        // after a frame. This differs from an inactive entity, whose message ends in a warning.
        _host.Step(3);
        Assert.Empty(sleeper.Received);
        Assert.Equal(["meanwhile"], awake.Received);

        // Sent while the first two are still held, so it must line up behind them and not overtake
        // them once the receiver is enabled.
        OutsideMessages.Send("Sleeper", "OnText", "third");
        sleeper.Enabled = true;
        _host.Step();

        Assert.Equal(["first", "second", "third"], sleeper.Received);
        Assert.Equal(0, _host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_flood_of_messages_is_spread_over_frames_in_the_order_sent()
    {
        var receiver = new Entity("Receiver").AddComponent<Receiver>();
        _host.Step();
        // Three full frames and seven messages over, so delivery takes four steps: the single one
        // below, then two more full ones and the rest.
        const int SENT = OutsideMessages.MAX_PER_FRAME * 3 + 7;
        for (int i = 0; i < SENT; i++)
            OutsideMessages.Send("Receiver", "OnText", i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        _host.Step();
        Assert.Equal(OutsideMessages.MAX_PER_FRAME, receiver.Received.Count);
        _host.Step(3);

        Assert.Equal(Enumerable.Range(0, SENT).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), receiver.Received);
    }

    private class MarkedBase : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// The mark sits on the base only; DerivedReceiver overrides the method without it, and
        /// Calls would show whichever version was reached.
        /// </summary>
        [OutsideMessage]
        public virtual void Overridden(string text) => Calls.Add("base " + text);

        [OutsideMessage]
        public void Generic<T>(string text) => Calls.Add("generic " + text);
    }

    private sealed class DerivedReceiver : MarkedBase
    {
        public List<string> Received { get; } = new();

        // Not marked: the platform side must not reach it through the base's mark.
        public override void Overridden(string text) => Calls.Add("override " + text);

        /// <summary>
        /// Private on purpose of the check: the mark, not the access level, decides whether a
        /// message gets through.
        /// </summary>
        [OutsideMessage]
        private void OnText(string text) => Received.Add(text);
    }

    private sealed class Receiver : Component
    {
        public List<string> Received { get; } = new();

        public List<int> Threads { get; } = new();

        public int UnmarkedCalls { get; private set; }

        public void Unmarked(string text) => UnmarkedCalls++;

        [OutsideMessage]
        private void OnText(string text)
        {
            // Recording comes before the special texts are handled, so a message that throws or
            // sends another still counts as received.
            Received.Add(text);
            Threads.Add(Environment.CurrentManagedThreadId);
            if (text == "throw")
                throw new InvalidOperationException("the receiver failed");
            if (text == "echo")
                OutsideMessages.Send(Entity.Name, nameof(OnText), "echoed");
        }
    }

    private sealed class FakeClass : IOutsideClass
    {
        public List<string> Calls { get; } = new();

        public FakeHelper Helper { get; } = new();

        public object? CallStatic(string method, object?[] args)
        {
            // Recorded before the method is looked up, so unknown names are listed too. Arguments
            // are joined as text: a true flag becomes "setFlag(True)".
            Calls.Add(args.Length == 0 ? method : $"{method}({string.Join(", ", args)})");
            return method switch
            {
                "readyState" => 4,
                "setFlag" => null,
                "getInstance" => Helper,
                "name" => "plugin",
                _ => throw new MissingMethodException("Plugin", method),
            };
        }
    }

    private sealed class FakeHelper : IOutsideInstance
    {
        public object? StartedWith { get; private set; }

        public object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "start":
                    // Kept exactly as it arrives, so the test can compare it by reference with the
                    // current activity.
                    StartedWith = args[0];
                    return null;
                case "name":
                    return "helper";
                default:
                    throw new MissingMethodException("Helper", method);
            }
        }
    }
}
