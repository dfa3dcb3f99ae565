/*
 * Checks the life of a SingletonBehaviour: creation on first use, refusal of a second copy,
 * waiting for initialisation, and the null returned after destruction. Each test runs in its own
 * bare host, and the small nested components at the bottom stand for a plain singleton, a slow one
 * and an owner for coroutines.
 */
using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Tests.Framework;

public sealed class SingletonBehaviourTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public SingletonBehaviourTests()
    {
        // The scene is registered while the host starts, so that a test can load it by name. The
        // order matters: the copy on "first" is added first and must survive.
        _host = HeadlessHost.StartBare(_folder.Path, world =>
            world.RegisterScene("WithTwo", _ =>
            {
                new Entity("first").AddComponent<Service>();
                new Entity("second").AddComponent<Service>();
            }));
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Instance_creates_one_entity_named_after_the_type_and_keeps_returning_it()
    {
        Service first = Service.Instance!;
        Service again = Service.Instance!;

        Assert.Same(first, again);
        Assert.Equal("Service (Singleton)", first.Entity.Name);
        Assert.Single(Component.FindObjectsOfType<Service>());
        Assert.Same(_host.World.PersistentScene, first.Entity.Scene);
    }

    [Fact]
    public void A_second_copy_in_a_scene_is_destroyed_with_an_error_and_the_first_stays()
    {
        _host.World.LoadSceneNow("WithTwo");
        _host.Step();

        Service instance = Service.Instance!;
        Assert.Equal("first", instance.Entity.Name);
        Assert.Single(Component.FindObjectsOfType<Service>());
        LogEntry error = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"An instance of this singleton {typeof(Service).FullName} already exists.", error.Message, StringComparison.Ordinal);
        // The error's context is the rejected component, which tells the two copies apart.
        Assert.Equal("second", ((Component)error.Context!).Entity.Name);
    }

    [Fact]
    public void WaitInit_ends_only_once_an_instance_is_registered_and_initialised()
    {
        var owner = new Entity("waiter").AddComponent<Waiter>();
        bool done = false;
        owner.StartRoutine(Wait(() => done = true));
        _host.Step(3);
        Assert.False(done);

        // Reading Instance is what creates the service; the value itself is not needed.
        _ = SlowService.Instance;
        // SlowService yields twice before its base initialisation, so two frames must not be
        // enough; three more are.
        _host.Step(2);
        Assert.False(done);
        _host.Step(3);
        Assert.True(done);
    }

    [Fact]
    public void After_the_instance_is_destroyed_Instance_warns_and_returns_null()
    {
        Service service = Service.Instance!;
        Component.Destroy(service.Entity);
        _host.Step();

        Assert.Null(Service.Instance);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning &&
            e.Message == "[Singleton] Instance '" + typeof(Service).FullName + "' already destroyed. Returning null.");
    }

    /// <summary>
    /// Calls back only after WaitInit lets the routine continue, so the flag shows when the wait
    /// ended.
    /// </summary>
    private static IEnumerator Wait(Action done)
    {
        yield return SlowService.WaitInit;
        done();
    }

    private sealed class Service : SingletonBehaviour<Service>
    {
    }

    /// <summary>
    /// Stretches initialisation over several frames, opening a gap between being registered and
    /// being ready.
    /// </summary>
    private sealed class SlowService : SingletonBehaviour<SlowService>
    {
        protected override IEnumerator Initialize()
        {
            yield return null;
            yield return null;
            yield return base.Initialize();
        }
    }

    /// <summary>
    /// Exists only to own the waiting routine.
    /// </summary>
    private sealed class Waiter : Component
    {
    }
}
