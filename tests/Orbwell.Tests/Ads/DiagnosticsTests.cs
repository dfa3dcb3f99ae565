/*
 * Boots a headless game to check how the device locale reaches the debug overlay, and separately
 * checks the array form of the JSON helper, which needs no host. Each overlay test swaps the
 * static locale reader before it adds the component, steps three frames and then looks at the
 * outcome.
 */
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class DiagnosticsTests
{
    [Theory]
    [InlineData(true, "de_DE.UTF-8")]
    [InlineData(false, null)]
    public void The_locale_shows_in_the_overlay_of_a_development_run_only(bool development, string? expected)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Development = development, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { FixedMillisecond = 100 });
        DisplayLocalization.LocaleReader = () => "de_DE.UTF-8";
        new Entity("Diagnostics").AddComponent<DisplayLocalization>();
        host.Step(3);

        // A missing overlay and an overlay without this entry both give null, so the
        // non-development case passes on either.
        string? shown = DebugOverlay.HasInstance
            ? DebugOverlay.Instance!.Values.Where(v => v.Name == DisplayLocalization.OVERLAY_NAME).Select(v => v.Value).FirstOrDefault()
            : null;
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_reader_that_fails_shows_nothing_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Development = true, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { FixedMillisecond = 100 });
        DisplayLocalization.LocaleReader = () => throw new InvalidOperationException("no Java side");
        new Entity("Diagnostics").AddComponent<DisplayLocalization>();
        host.Step(3);
        // The reader's exception text must not reach the log, and the steps above must not throw.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("no Java side", StringComparison.Ordinal));
    }

    [Fact]
    public void Top_level_arrays_go_through_an_items_wrapper()
    {
        string json = JsonHelper.ToJson(new[] { 3, 1, 2 });
        Assert.Equal("{\"Items\":[3,1,2]}", json);
        Assert.Equal([3, 1, 2], JsonHelper.FromJson<int>(json));
        Assert.Contains("\n", JsonHelper.ToJson(new[] { "a" }, prettyPrint: true));
        // An object without Items reads back as an empty array, not null.
        Assert.Empty(JsonHelper.FromJson<int>("{}"));
    }
}
