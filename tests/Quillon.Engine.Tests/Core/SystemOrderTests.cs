/*
 * Checks that a world keeps its systems in a fixed order, whatever order GetSystem first created
 * them in. One test creates the listed engine systems in three different sequences and compares
 * the result with ComponentScheduler.SYSTEM_ORDER. The other adds two probe systems that are not
 * in that list and reads, from a log they share, the order in which their Update methods ran.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Audio;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;
using Quillon.Engine.Particles;
using Quillon.Engine.Physics;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class SystemOrderTests
{
    public static TheoryData<string> MakingOrders => new() { "forward", "reversed", "audio and physics first" };

    [Theory]
    [MemberData(nameof(MakingOrders))]
    public void The_engine_systems_run_in_one_order_whatever_order_they_were_first_used_in(string order)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        World world = host.World;
        Action[] makers =
        [
            () => world.GetSystem<UiEventSystem>(),
            () => world.GetSystem<PhysicsSystem>(),
            () => world.GetSystem<TweenSystem>(),
            () => world.GetSystem<AnimatorSystem>(),
            () => world.GetSystem<HttpService>(),
            () => world.GetSystem<ParticleSimulator>(),
            () => world.GetSystem<AudioSystem>(),
        ];
        // The fallback arm serves the third name: audio (6) and physics (1) are made first, then
        // 3, 0, 5, 2 and 4, so no maker is left out.
        IEnumerable<Action> sequence = order switch
        {
            "forward" => makers,
            "reversed" => makers.Reverse(),
            _ => [makers[6], makers[1], makers[3], makers[0], makers[5], makers[2], makers[4]],
        };
        foreach (Action make in sequence)
            make();

        // The whole sequence is compared, so a type found in just one of the two lists fails the
        // test.
        Assert.Equal(ComponentScheduler.SYSTEM_ORDER, world.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void A_system_the_engine_does_not_list_runs_after_the_listed_ones_in_the_order_it_was_made()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        World world = host.World;
        var log = new List<string>();
        // SecondProbe is made before FirstProbe so that creation order and name order disagree,
        // and the listed UiEventSystem is made last although it has to come out first.
        world.GetSystem<SecondProbe>().Log = log;
        world.GetSystem<FirstProbe>().Log = log;
        world.GetSystem<UiEventSystem>();

        host.Step();

        Assert.Equal([typeof(UiEventSystem), typeof(SecondProbe), typeof(FirstProbe)], world.Systems.Select(s => s.GetType()).Where(t => t == typeof(UiEventSystem) || t.Name.EndsWith("Probe", StringComparison.Ordinal)));
        Assert.Equal(["second", "first"], log);
    }

    private sealed class FirstProbe : WorldSystem
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Update(float deltaTime, float unscaledDeltaTime) => Log.Add("first");
    }

    private sealed class SecondProbe : WorldSystem
    {
        public List<string> Log { get; set; } = [];

        protected internal override void Update(float deltaTime, float unscaledDeltaTime) => Log.Add("second");
    }
}
