/*
 * Tests a label that counts up to its number, on a bare headless host with one entity. The
 * constructor wires the label's hold condition to the _covered field, so a test covers or uncovers
 * it by setting that field, then advances the host's time and reads the text.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Ui;

namespace Quillon.Orbwell.Tests.Ui;

/// <summary>A number that waits while something covers it, and then counts up.</summary>
public sealed class CountUpLabelTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly CountUpLabel _counter;
    private bool _covered;

    public CountUpLabelTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        using (_host.World.Construct())
        {
            var entity = new Entity("Coins");
            TextLabel label = entity.AddComponent(new TextLabel { Text = "0" });
            _counter = entity.AddComponent(new CountUpLabel { Label = label, Prefix = "+", Duration = 0.5f, HoldWhile = () => _covered });
        }
    }

    public void Dispose()
    {
        // The host goes first, as it was started on the folder.
        _host.Dispose();
        _folder.Dispose();
    }

    private string Shown => _counter.Label!.Text;

    [Fact]
    public void Built_under_cover_it_shows_its_first_number_at_once()
    {
        _covered = true;
        _counter.Set(120);
        Assert.Equal("+120", Shown);

        _counter.Set(150);
        _host.RunFor(1f);
        Assert.Equal("+120", Shown);
        // A held change counts as counting, even though the text has not moved.
        Assert.True(_counter.IsCounting);
    }

    [Fact]
    public void Uncovered_it_changes_at_once_and_a_change_under_cover_counts_up_once_uncovered()
    {
        _counter.Set(40);
        _host.Step();
        _counter.Set(50);
        Assert.Equal("+50", Shown);

        _covered = true;
        _counter.Set(100);
        _host.RunFor(2f);
        Assert.Equal("+50", Shown);

        _covered = false;
        _host.RunFor(0.2f);
        int midway = int.Parse(Shown.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        // 0.2 of the 0.5 seconds have passed, so the number must lie strictly between 50 and 100.
        // The range leaves the pace of the count open.
        Assert.InRange(midway, 51, 99);
        _host.RunFor(0.5f);
        Assert.Equal("+100", Shown);
        Assert.False(_counter.IsCounting);
    }
}
