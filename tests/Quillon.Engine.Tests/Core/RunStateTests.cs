using Quillon.Engine.Hosting;

namespace Quillon.Engine.Tests.Core;

public sealed class RunStateTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Each_run_has_its_own_state_and_a_scope_puts_the_outer_run_back()
    {
        var first = new RunState("first");
        var second = new RunState("second");
        using (first.Enter())
        {
            RunState.Current.Get<Counter>().Value = 3;
            using (second.Enter())
            {
                Assert.Same(second, RunState.Current);
                Assert.Equal(0, RunState.Current.Get<Counter>().Value);
                RunState.Current.Get<Counter>().Value = 7;
            }

            Assert.Same(first, RunState.Current);
            Assert.Equal(3, RunState.Current.Get<Counter>().Value);
        }

        Assert.Equal(7, second.Get<Counter>().Value);
        Assert.Null(RunState.Entered);
    }

    [Fact]
    public async Task A_run_flows_into_the_tasks_its_code_starts_but_not_back_out_of_them()
    {
        var run = new RunState("flows");
        using (run.Enter())
        {
            RunState seen = await Task.Run(() => RunState.Current);
            Assert.Same(run, seen);
        }

        await Task.Run(() => new RunState("inner").Enter());
        Assert.Null(RunState.Entered);
    }

    [Fact]
    public void Two_hosts_driven_side_by_side_each_see_their_own_world()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        using HeadlessHost a = HeadlessHost.StartBare(folderA.Path);
        using HeadlessHost b = HeadlessHost.StartBare(folderB.Path);

        a.RunFrame(0.25);
        Assert.Same(a.World, World.Current);
        b.RunFrame(0.1);
        b.RunFrame(0.1);
        Assert.Same(b.World, World.Current);
        Assert.Same(b.World, b.RunState!.World);
        Assert.Same(a.World, a.RunState!.World);
        Assert.NotSame(a.RunState, b.RunState);
    }
}
