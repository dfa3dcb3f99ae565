/*
 * Shows that static services such as Preferences, HttpService and AudioSettings answer for the run
 * that is entered at the time of the call. The constructor starts both hosts, and a test then
 * enters one run in a using block, writes through the statics, leaves, and does the same or looks
 * for traces in the other. Static calls are therefore wrapped in a scope, while stepping a host
 * needs none. Callbacks and queued messages come out when their own host is stepped, so the order
 * of steps is part of several tests.
 */
using System.Net;
using Quillon.Engine.Analytics;
using Quillon.Engine.Attribution;
using Quillon.Engine.Audio;
using Quillon.Engine.Bridge;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;
using Quillon.Engine.Storage;
using Quillon.Engine.Tests.Networking;
using Texts = Quillon.Engine.Localization.Localization;

namespace Quillon.Engine.Tests.Core;

/// <summary>
/// Two hosts in one process, driven in turn on one thread as a test running beside another would
/// be: what one run stores, logs, says, asks the network or is told by the platform side never
/// reaches the other.
/// </summary>
[Collection("Host")]
public sealed class RunStateIoTests : IDisposable
{
    private readonly TempFolder _folderA = new();
    private readonly TempFolder _folderB = new();
    private readonly HeadlessHost _a;
    private readonly HeadlessHost _b;

    public RunStateIoTests()
    {
        // Separate folders keep the two preference files apart, so a value found in the wrong file
        // can only come from mixed state.
        _a = HeadlessHost.StartBare(_folderA.Path);
        _b = HeadlessHost.StartBare(_folderB.Path);
    }

    public void Dispose()
    {
        // Both hosts go before either folder, because a stopping host still saves its preferences
        // there.
        _a.Dispose();
        _b.Dispose();
        _folderA.Dispose();
        _folderB.Dispose();
    }

    [Fact]
    public void Each_run_keeps_its_own_preferences_log_and_language()
    {
        int aHeard = 0;
        int bHeard = 0;
        using (_a.RunState!.Enter())
        {
            // Subscribed inside the first run's scope, so it belongs to that run's event. The
            // language is changed in the second run, which must leave this counter at 0.
            Texts.LanguageChanged += () => aHeard++;
            Texts.AddTerm("Play", "Russian", "Играть");
            Preferences.SetInt("BestScore", 4035);
            Debug.Log("a line of the first run");
        }

        using (_b.RunState!.Enter())
        {
            Texts.LanguageChanged += () => bHeard++;
            Preferences.SetInt("BestScore", 3925);
            Texts.CurrentLanguage = "Russian";
            Debug.Log("a line of the second run");
        }

        // Each host runs a frame between writing and reading, so driving one would show up here if
        // it replaced the other's values.
        _a.Step();
        _b.Step();

        using (_a.RunState.Enter())
        {
            Assert.Equal(4035, Preferences.GetInt("BestScore"));
            Assert.Equal(Texts.DEFAULT_LANGUAGE, Texts.CurrentLanguage);
            Assert.True(Texts.TryGetTranslation("Play", "Russian", out string text));
            Assert.Equal("Играть", text);
        }

        using (_b.RunState.Enter())
        {
            Assert.Equal(3925, Preferences.GetInt("BestScore"));
            Assert.Equal("Russian", Texts.CurrentLanguage);

            // The first run's table is not this run's: the term shows as itself.
            Assert.Equal("Play", Texts.GetTranslation("Play"));
        }

        Assert.Equal((0, 1), (aHeard, bHeard));
        Assert.Contains(_a.Log.Entries, e => e.Message == "a line of the first run");
        Assert.DoesNotContain(_a.Log.Entries, e => e.Message == "a line of the second run");
        Assert.Contains(_b.Log.Entries, e => e.Message == "a line of the second run");
        Assert.DoesNotContain(_b.Log.Entries, e => e.Message == "a line of the first run");

        // Each host saves its own store into its own folder when it stops.
        _a.Stop();
        _b.Stop();
        Assert.Contains("4035", File.ReadAllText(Path.Combine(_folderA.Path, Preferences.FILE_NAME)), StringComparison.Ordinal);
        Assert.Contains("3925", File.ReadAllText(Path.Combine(_folderB.Path, Preferences.FILE_NAME)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_hook_that_fails_one_run_leaves_the_other_saving_and_each_says_its_first_failure()
    {
        using (_a.RunState!.Enter())
        {
            // Throwing before the rename fails the save while the file already on disk is not yet
            // replaced. The hook stays set after this scope closes, which is what the second run's
            // save is tested against.
            AtomicFile.BeforeRename = _ => throw new IOException("The disk is read-only.");
            Preferences.SetInt("Coins", 1);
            Assert.False(Preferences.Save());
            Preferences.SetInt("Coins", 2);
            Assert.False(Preferences.Save());
        }

        using (_b.RunState!.Enter())
        {
            Preferences.SetInt("Coins", 5);
            Assert.True(Preferences.Save());
            // The failure count is kept per run, so the two failures above do not appear here.
            Assert.Equal(0, Preferences.FailedSaves);

            AtomicFile.BeforeRename = _ => throw new IOException("The disk is read-only.");
            Preferences.SetInt("Coins", 6);
            Assert.False(Preferences.Save());
            // Cleared again so that the save made when the host stops is not failed as well.
            AtomicFile.BeforeRename = null;
        }

        using (_a.RunState.Enter())
        {
            // Still 2: the second run's own failure was not added to it.
            Assert.Equal(2, Preferences.FailedSaves);
            AtomicFile.BeforeRename = null;
        }

        // Said once in each run: the first run's failures do not silence the second's.
        Assert.Single(_a.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Failed to save preferences", StringComparison.Ordinal));
        Assert.Single(_b.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Failed to save preferences", StringComparison.Ordinal));
        // Both hosts are still running, so the file shows the last save that succeeded. The 6 was
        // set in memory, but its save failed before the rename.
        Assert.Contains("\"v\": 5", File.ReadAllText(Path.Combine(_folderB.Path, Preferences.FILE_NAME)), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_run_sends_through_its_own_network_stand_in()
    {
        // Each handler answers with its own text and records what it was sent, so a mixed-up
        // request shows twice: in the answer and in the path recorded.
        var handlerA = FakeHandler.Answering(HttpStatusCode.OK, "first");
        var handlerB = FakeHandler.Answering(HttpStatusCode.OK, "second");
        HttpResponse? answerA = null;
        HttpResponse? answerB = null;

        // The second run's stand-in is set between the first run's and its call.
        using (_a.RunState!.Enter())
            HttpService.Handler = handlerA;
        using (_b.RunState!.Enter())
            HttpService.Handler = handlerB;
        using (_a.RunState.Enter())
            _a.World.GetSystem<HttpService>().Get("http://example.test/a", r => answerA = r);
        using (_b.RunState.Enter())
            _b.World.GetSystem<HttpService>().Get("http://example.test/b", r => answerB = r);

        // Bounded waiting: up to 600 rounds with a pause of 5 ms, roughly three seconds or more. A
        // lost answer then fails the assertions below as null instead of hanging the test.
        for (int i = 0; i < 600 && (answerA is null || answerB is null); i++)
        {
            _a.Step();
            _b.Step();
            if (answerA is null || answerB is null)
                Thread.Sleep(5);
        }

        Assert.Equal("first", answerA?.Text);
        Assert.Equal("second", answerB?.Text);
        Assert.Equal("/a", Assert.Single(handlerA.Sent).Uri.AbsolutePath);
        Assert.Equal("/b", Assert.Single(handlerB.Sent).Uri.AbsolutePath);
        using (_a.RunState.Enter())
            Assert.Same(handlerA, HttpService.Handler);
    }

    [Fact]
    public void Platform_messages_and_classes_reach_only_the_run_they_were_sent_to()
    {
        Listener listenerA;
        Listener listenerB;
        using (_a.RunState!.Enter())
        {
            // The result is dropped; the call is there so that the system exists in this world
            // before a message is sent.
            _a.World.GetSystem<OutsideMessages>();
            listenerA = new Entity("Receiver").AddComponent<Listener>();
            OutsideClasses.Register("com.example.Plugin", new NoClass());
        }

        using (_b.RunState!.Enter())
        {
            _b.World.GetSystem<OutsideMessages>();
            // Has the same entity name as in the first run, so a message that strayed into this
            // run would find a receiver and be noticed.
            listenerB = new Entity("Receiver").AddComponent<Listener>();
        }

        _a.Step();
        _b.Step();

        // Sent from a platform thread of the first run.
        using (_a.RunState.Enter())
        {
            // A new thread inherits the execution context of the code that starts it, and the
            // entered run travels with that. Joining inside the scope makes sure the message is
            // queued before anything is stepped.
            var sender = new Thread(() => OutsideMessages.Send("Receiver", "OnText", "for the first run"));
            sender.Start();
            sender.Join();
        }

        // The second host is stepped first: a message in the wrong queue would be delivered now
        // and show up in its listener.
        _b.Step();
        using (_b.RunState.Enter())
        {
            Assert.Equal(0, OutsideMessages.PendingCount);
            Assert.False(OutsideClasses.IsRegistered("com.example.Plugin"));
        }

        // Delivery happens in the receiving host's own frame, not on the sending thread, so the
        // text appears only after this step.
        _a.Step();
        Assert.Equal(["for the first run"], listenerA.Received);
        Assert.Empty(listenerB.Received);
        using (_a.RunState.Enter())
            Assert.True(OutsideClasses.IsRegistered("com.example.Plugin"));
    }

    [Fact]
    public void Sound_output_configuration_and_analytics_are_the_runs_own()
    {
        var configuration = AudioConfiguration.Default with { DspBufferSize = 4096 };
        // Counts the first run's configuration events. The reset below happens in the second run,
        // so it has to stay 0.
        int heard = 0;
        var engine = new EngineAnalytics(_folderA.Path);
        using (_a.RunState!.Enter())
        {
            AudioSettings.ConfigurationChanged += _ => heard++;
            AnalyticsBackends.Engine = engine;
            AttributionService.Start(new AttributionConfig("token", AttributionEnvironment.Sandbox, allowSuppressLogLevel: false));
        }

        // Taken before the second run resets its audio, so the later comparison shows that the
        // reset did not swap the first run's backend.
        IAudioBackend backendA = _a.AudioBackend;
        using (_b.RunState!.Enter())
        {
            Assert.True(AudioSettings.Reset(configuration));
            Assert.Null(AnalyticsBackends.Engine);
            Assert.False(AttributionService.IsStarted);
            Assert.Same(_b.AudioBackend, AudioSystem.Backend);
        }

        using (_a.RunState.Enter())
        {
            Assert.Equal(AudioConfiguration.Default, AudioSettings.GetConfiguration());
            Assert.Same(engine, AnalyticsBackends.Engine);
            Assert.True(AttributionService.IsStarted);
            Assert.Same(backendA, AudioSystem.Backend);
            // Closed while the first run is entered, because that is where the engine was
            // registered; the second run has none.
            AnalyticsBackends.Close();
        }

        Assert.Equal(0, heard);
    }

    private sealed class Listener : Component
    {
        public List<string> Received { get; } = new();

        /// <summary>
        /// The attribute marks the method as a target for messages, which name it by text, so
        /// renaming it means changing the sender's string too.
        /// </summary>
        [OutsideMessage]
        private void OnText(string text) => Received.Add(text);
    }

    /// <summary>
    /// Serves the registration check alone, which asks whether the name is known and makes no call
    /// on the object.
    /// </summary>
    private sealed class NoClass : IOutsideClass
    {
        public object? CallStatic(string method, object?[] args) => null;
    }
}
