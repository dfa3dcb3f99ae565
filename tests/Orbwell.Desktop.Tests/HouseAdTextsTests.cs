using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Desktop.AdSdk;
using Quillon.Orbwell.Scenes;
using Quillon.Testing;
using VireoSdk;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>Every house ad, as a banner and in the full window, speaks the game's language and fits its card.</summary>
public sealed class HouseAdTextsTests
{
    public static TheoryData<string, int, int> Cases
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            // Three windows for each language: two upright ones of 9:16 and a wide one of 2:1,
            // where a card has little height.
            foreach (string language in GameTexts.Languages)
            {
                data.Add(language, 360, 640);
                data.Add(language, 540, 960);
                data.Add(language, 1200, 600);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_house_ad_and_its_countdown_are_texts_of_the_language_and_fit(string language, int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path, screen: (width, height));
        GameTexts.Load();
        GameTexts.SetLanguage(language);
        StandInVireo sdk = StandInVireo.Register(new StandInVireoOptions { Drawn = true, LoadSeconds = 0.5f, InterstitialCloseSeconds = 2f, RewardedSeconds = 2f });
        var network = new VireoNetwork();
        network.InitForConsent(false, false);
        // Longer than the half-second load set above, so the screen is read after loading has
        // ended.
        host.RunFor(0.6f);
        HouseAdScreen screen = sdk.Screen!;
        var check = new ScreenTextCheck(language);

        foreach (HouseAdCreative creative in HouseAdCreative.All)
        {
            screen.ShowBanner("bottom", top: false, creative);
            check.Look(host, "banner " + creative.Title);
            screen.HideBanner();
            foreach (HouseAdKind kind in new[] { HouseAdKind.Interstitial, HouseAdKind.Rewarded })
            {
                screen.ShowFullWindow(kind, "main", creative);
                check.Look(host, $"{kind} {creative.Title}, counting down");
                // Outlasts the two-second countdown of both kinds, so the next look sees the texts
                // that replace it.
                host.RunFor(2.5f);
                check.Look(host, $"{kind} {creative.Title}, done");
                screen.Close();
                // A moment for the closed window to go before the next ad is shown on the same
                // screen.
                host.RunFor(0.2f);
            }
        }

        // The same problem can turn up in several looks, so repeats are dropped from the message.
        Assert.True(check.Problems.Count == 0, $"{language} at {width}×{height}:\n" + string.Join("\n", check.Problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_banner_reads_on_one_line(string language, int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path, screen: (width, height));
        GameTexts.Load();
        GameTexts.SetLanguage(language);
        StandInVireo sdk = StandInVireo.Register(new StandInVireoOptions { Drawn = true, LoadSeconds = 0.5f });
        var network = new VireoNetwork();
        network.InitForConsent(false, false);
        host.RunFor(0.6f);
        HouseAdScreen screen = sdk.Screen!;
        var backend = new TypefaceBackend();
        var wrapped = new List<string>();

        foreach (HouseAdCreative creative in HouseAdCreative.All)
        {
            screen.ShowBanner("bottom", top: false, creative);
            // The layout needs steps and the label's drawn sizes come from a draw, so both happen
            // before the label is measured.
            host.Step(2);
            RenderPass.Draw(host.World, backend);
            // Matching the parent as well keeps out titles elsewhere on the screen; Single fails
            // the test if the banner has no such label or two.
            TextLabel title = screen.Entity.GetComponentsInChildren<TextLabel>().Single(l => l.Entity.Name == "Title" && l.Entity.Transform.Parent!.Entity.Name == "Banner");
            // The size the text was drawn at, in pixels: its size in the canvas's units at the canvas's scale.
            float pixels = title.FontSize * title.DrawnBox.Height / ((RectTransform)title.Transform).Rect.Height;
            // Half a line of slack: at 20 px a line, a text up to 30 px high counts as one line,
            // while two lines take about 40 and are reported.
            if (title.DrawnTextSize.Y > pixels * 1.5f)
                wrapped.Add($"'{title.Text}' takes {title.DrawnTextSize.Y:0} px at {pixels:0} px a line");
            screen.HideBanner();
        }

        Assert.True(wrapped.Count == 0, $"{language} at {width}×{height}, banners on more than one line:\n" + string.Join("\n", wrapped));
    }

    [Fact]
    public void A_banner_shown_before_the_language_changes_speaks_the_new_language()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path, screen: (540, 960));
        GameTexts.Load();
        GameTexts.SetLanguage("English");
        StandInVireo sdk = StandInVireo.Register(new StandInVireoOptions { Drawn = true, LoadSeconds = 0.5f });
        var network = new VireoNetwork();
        network.InitForConsent(false, false);
        host.RunFor(0.6f);
        HouseAdScreen screen = sdk.Screen!;
        // This banner is put up in English and not shown again, so Russian text can only come from
        // the banner following the change.
        screen.ShowBanner("bottom", top: false, HouseAdCreative.All[0]);
        host.Step(2);

        // The settings' language row, pressed while the home page's banner is up.
        GameTexts.SetLanguage("Russian");
        var check = new ScreenTextCheck("Russian");
        check.Look(host, "the banner after the language changed");

        Assert.True(check.Problems.Count == 0, string.Join("\n", check.Problems));
    }
}
