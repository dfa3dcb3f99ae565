/*
 * Exercises scene switching on a headless host: scenes are requested through the static
 * SceneManager and take effect when the host steps a frame. The constructor registers two scenes
 * whose builders leave one Marker entity apiece, so a test tells which scene is live by the name
 * of the Marker it finds. The builder of B also counts its runs, which shows whether a held load
 * has built anything yet. xUnit constructs the class anew for each test, so the host, the folder
 * and the count start fresh.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Tests.Core;

[Collection("Host")]
public sealed class SceneTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private int _builds;

    public SceneTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path, world =>
        {
            world.RegisterScene("A", _ => new Entity("in A").AddComponent<Marker>());
            world.RegisterScene("B", _ =>
            {
                _builds++;
                new Entity("in B").AddComponent<Marker>();
            });
        });
    }

    public void Dispose()
    {
        // The host goes down before the folder it was started on.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_single_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_entities()
    {
        var kept = new Entity("kept");
        Component.DontDestroyOnLoad(kept);
        var doomed = new Entity("doomed");

        SceneManager.LoadScene("A");
        // The request alone destroys nothing; the swap waits for the step below.
        Assert.False(doomed.IsDestroyed);
        _host.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.Equal("in A", Component.FindObjectOfType<Marker>()!.Name);

        SceneManager.LoadScene("B");
        _host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.Equal("in B", Component.FindObjectOfType<Marker>()!.Name);
    }

    [Fact]
    public void An_async_load_reports_progress_and_waits_for_activation()
    {
        AsyncOperation op = SceneManager.LoadSceneAsync("B");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }

        Assert.Equal(0.9f, progress[^1], 3);
        // Pairs each reading with its successor, so progress may stall between frames but not
        // fall.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        // While activation is barred, progress stops at 0.9 and the builder of B has not run.
        Assert.Equal(0, _builds);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, _builds);
    }

    [Fact]
    public void Additive_loads_sit_beside_the_active_scene_and_unload_on_their_own()
    {
        SceneManager.LoadScene("A");
        _host.Step();
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        _host.Step();
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);

        AsyncOperation unload = SceneManager.UnloadSceneAsync("B");
        _host.Step();
        Assert.True(unload.IsDone);
        Assert.Equal(1, SceneManager.SceneCount);
        // With B unloaded, the Marker from A is the one left to find.
        Assert.Equal("in A", Component.FindObjectOfType<Marker>()!.Name);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    private sealed class Marker : Component
    {
    }
}
