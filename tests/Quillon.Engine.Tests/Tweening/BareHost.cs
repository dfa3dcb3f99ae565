using Quillon.Engine.Hosting;

namespace Quillon.Engine.Tests.Tweening;

/// <summary>A headless host around an empty world in a throw-away data folder.</summary>
internal sealed class BareHost : IDisposable
{
    private readonly TempFolder _folder = new();

    public BareHost(int seed = 1)
    {
        Host = HeadlessHost.StartBare(_folder.Path, seed: seed);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
