/*
 * Checks that the in-memory log holds a bounded number of entries, first on MemoryLogSink alone
 * and then through a headless host. In the second case NoisyGame registers a scene whose Talker
 * logs a line each Update, so stepping the host overfills the log.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class MemoryLogSinkTests
{
    [Fact]
    public void The_in_memory_log_keeps_the_latest_lines_within_its_capacity()
    {
        var sink = new MemoryLogSink(capacity: 3);
        for (int i = 1; i <= 5; i++)
            sink.Write(new LogEntry(LogLevel.Info, "line " + i, null, null, i));

        Assert.Equal(["line 3", "line 4", "line 5"], sink.Messages());
        Assert.Equal(2, sink.Dropped);
        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_headless_host_bounds_its_log_as_its_options_say()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false, LogToFile = false, MemoryLogCapacity = 10 });
        host.Start(new NoisyGame());
        // A hundred frames bring about a hundred lines from Talker, far beyond the capacity of 10.
        host.Step(100);

        Assert.Equal(10, host.Log.Entries.Count);
        Assert.True(host.Log.Dropped > 0);
    }

    private sealed class NoisyGame : IGame
    {
        public string Company => "Quillon";

        public string Product => "EngineTests";

        public string DataFolderVariable => string.Empty;

        public string FirstScene => "Noisy";

        /// <summary>
        /// The scene has to be registered under the name that FirstScene returns.
        /// </summary>
        public void Configure(GameHost host) =>
            host.World.RegisterScene("Noisy", static _ => new Entities.Entity("Talker").AddComponent<Talker>());
    }

    private sealed class Talker : Entities.Component
    {
        protected override void Update() => Debug.Log("frame");
    }
}
