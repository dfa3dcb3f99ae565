/*
 * Plays the consent dialog in the real game, started at the home scene, by tapping where things
 * are on the screen. A test opens the dialog through ConsentManager, steps the host, and draws one
 * frame into TextBackend, which remembers where each piece of text went. ScreenCentre turns those
 * records into tap positions, so a draw has to precede it and be repeated after the text changes.
 * Opened links land in _opened instead of a browser.
 */
using System.Numerics;
using Quillon.Ads;
using Quillon.Ads.Network;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class ConsentDialogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly TextBackend _backend = new();
    private readonly List<string> _opened = new();

    public ConsentDialogTests()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, Seed = 5, LogToConsole = false, LogToFile = false });
        _host.Start(new OrbwellGame { FixedMillisecond = 100, StartScene = HomeScene.NAME });
        // Answers true, as an opener that succeeded would, so the code under test carries on as if
        // the page had opened.
        Application.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
        // Gives the scene its first steps, since the tests look up the dialog and
        // ConsentManager.Instance right away.
        _host.Step(3);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use; it throws if the scene has no dialog, which fails the test at
    /// that point.
    /// </summary>
    private Entity Window => _host.World.FindObjectOfType<ConsentDialog>()!.Window!;

    [Fact]
    public void Opening_the_dialog_shows_it_and_marks_it_shown_even_without_an_answer()
    {
        Assert.False(Window.ActiveSelf);
        ConsentManager.Instance!.ShowConsentDialog();
        _host.Step();

        Assert.True(Window.ActiveSelf);
        // The shown flag is stored on opening, not on answering, so a player who quits at the
        // dialog is known to have seen it.
        Assert.Equal(1, Preferences.GetInt(ConsentManager.CONSENT_WAS_SHOWED));
        Assert.False(ConsentManager.IsConsentConfirmed);
        Assert.Contains(_host.Log.Entries, e => e.Message == "<color=##FF7f00>Show consent dialog.</color>");
    }

    [Fact]
    public void A_click_on_a_link_opens_it_and_a_click_on_plain_text_does_nothing()
    {
        ConsentManager.Instance!.ShowConsentDialog();
        _host.Step();
        RenderPass.Draw(_host.World, _backend);

        // Plain text is tapped first, while _opened is still empty, so a wrongly opened link
        // cannot hide behind the valid one.
        _host.Tap(ScreenCentre("Orbwell is free"));
        Assert.Empty(_opened);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.StartsWith("Open link", StringComparison.Ordinal));

        _host.Tap(ScreenCentre("policy"));
        Assert.Equal([ServiceAddresses.DEFAULT_PRIVACY_POLICY], _opened);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Open link " + ServiceAddresses.DEFAULT_PRIVACY_POLICY);
        // Following a link is not an answer: the dialog has to stay open.
        Assert.True(Window.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_link_that_is_unset_reads_as_plain_text_and_the_other_still_opens(string? policy)
    {
        ConsentManager.Instance!.ShowConsentDialog();
        _host.Step();
        TextLabel text = Window.GetComponentsInChildren<TextLabel>().Single(l => l.Entity.Name == ConsentDialogPrefab.TEXT_NAME);
        text.Text = ConsentDialogPrefab.Text(policy, ServiceAddresses.DEFAULT_AD_PARTNERS);
        // The step and the draw renew the recorded positions; those of the old text would send the
        // taps to the wrong place.
        _host.Step();
        RenderPass.Draw(_host.World, _backend);

        _host.Tap(ScreenCentre("policy"));
        Assert.Empty(_opened);
        // Taking the last piece keeps an earlier mention of the same word from being tapped
        // instead of the link.
        _host.Tap(ScreenCentre("partners", last: true));
        Assert.Equal([ServiceAddresses.DEFAULT_AD_PARTNERS], _opened);
        // The words stand together in the raw text only if no link tag closes after "policy", so
        // this shows that the tag was left out rather than left empty.
        Assert.Contains("privacy policy and the list", text.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// OpenLinkAt still returns the link it found, which proves that the position hit the link and
    /// that the refusal, not a missed tap, kept _opened empty.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.quillon.orbwell")]
    public void Only_web_links_are_opened(string link)
    {
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Canvas { SortingOrder = 900 });
        var entity = new Entity("Text", canvas.Transform, ui: true);
        ((RectTransform)entity.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(800f, 200f));
        TextLabel label = entity.AddComponent(new TextLabel { Text = $"<link=\"{link}\">press here</link>", FontSize = 60f, RaycastTarget = true });
        GDRPText text = entity.AddComponent(new GDRPText { TmpText = label });
        _host.Step();
        RenderPass.Draw(_host.World, _backend);

        Assert.Equal(link, text.OpenLinkAt(ScreenCentre("press here")));
        Assert.Empty(_opened);
    }

    [Fact]
    public void Accepting_offline_records_the_consent_and_closes_the_dialog()
    {
        NetworkReachability.SetKnown(false);
        ConsentManager.Instance!.ShowConsentDialog();
        _host.Step();
        RenderPass.Draw(_host.World, _backend);
        // Single fails the test if the name is missing or used twice, so the tap cannot go to a
        // wrong button.
        Button accept = _host.World.FindObjectsOfType<Button>().Single(b => b.Entity.Name == ConsentDialogPrefab.ACCEPT_NAME);

        _host.Tap(UiCentre(accept));
        // The tap is followed by further steps before the result is read, giving the accept
        // routine time to store the answer and close the window.
        _host.Step(2);

        Assert.False(Window.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(ConsentManager.CONSENT_CONFIRMED_KEY));
    }

    private Vector2 ScreenCentre(string text, bool last = false)
    {
        // The middle of the first (or last) drawn piece holding the text, at half the size per character.
        Func<TextBackend.Call, bool> holds = t => t.Text.Contains(text, StringComparison.Ordinal);
        // Throws when no drawn piece holds the text, for instance when nothing was drawn yet.
        TextBackend.Call call = last ? _backend.Texts.Last(holds) : _backend.Texts.First(holds);
        int at = call.Text.IndexOf(text, StringComparison.Ordinal);
        // Drawn positions run downwards and taps upwards, hence the subtraction from 960. For
        // "policy" inside "the policy", drawn at (100, 200) with size 20: at is 4, so x = 100 + (4
        // + 3) * 20 * 0.5 = 170 and y = 960 - (200 + 10) = 750.
        return new Vector2(call.Position.X + (at + text.Length * 0.5f) * call.Size * 0.5f, 960f - (call.Position.Y + call.Size * 0.5f));
    }

    private static Vector2 UiCentre(Component control)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre of the
        // rectangle.
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>Measures text as half its size per character and keeps where each piece was drawn.</summary>
    private sealed class TextBackend : IRenderBackend
    {
        public List<Call> Texts { get; } = new();

        /// <summary>
        /// Dropping the previous frame's records keeps stale positions away from ScreenCentre.
        /// </summary>
        public void BeginFrame(Color clear) => Texts.Clear();

        public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint)
        {
        }

        public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
        {
        }

        public void DrawRectangle(Rect rect, Color color)
        {
        }

        /// <summary>
        /// The span is valid during the call alone, so its text is copied into a string to be kept.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color) =>
            Texts.Add(new Call(text.ToString(), position, size));

        /// <summary>
        /// Layout uses this width, and ScreenCentre computes with the same factor of 0.5; change
        /// both together. Ten characters at size 20 measure 100 wide. Bold makes no difference.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * 0.5f, size);

        public void BeginClip(Rect rect)
        {
        }

        public void EndClip()
        {
        }

        public void EndFrame()
        {
        }

        public sealed record Call(string Text, Vector2 Position, float Size);
    }
}
