using System.Text.RegularExpressions;
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Localization;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Testing;

namespace Quillon.Orbwell.Tests.Shell;

/// <summary>
/// Every scene and panel a player meets, walked in each language at three window shapes and
/// measured with the game's typeface: each text on the screen is one of the game's texts in that
/// language (numbers and the game's name aside), and each fits the box it is laid out in.
/// </summary>
[Collection("Host")]
public sealed partial class ScreenTextsTests
{
    public static TheoryData<string, int, int> Cases
    {
        get
        {
            var data = new TheoryData<string, int, int>();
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
    public void Every_text_of_every_screen_is_a_text_of_the_language_and_fits_its_box(string language, int width, int height)
    {
        var walk = new Walk(language);

        // A new player: the loading bar, home, its panels, the shop and a first level with its guide.
        using (var folder = new TempFolder())
        using (HeadlessHost host = Start(folder.Path, width, height, language, null))
        {
            walk.Look(host, "loading");
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
            host.RunFor(0.5f);
            WalkHome(walk, host);
            WalkShop(walk, host);
            WalkLevel(walk, host, pet: false);
        }

        // A player with a pet at level 3, its skill and nine levels behind: the pet's caption, the
        // skill bar and the offer of more time.
        using (var folder = new TempFolder())
        using (HeadlessHost host = Start(folder.Path, width, height, language, "coins=1500,pet=Panda,level=3,skill=Bomb,tutorial=done,ended=9"))
        {
            Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
            host.RunFor(0.5f);
            walk.Look(host, "home with a pet");
            WalkShop(walk, host);
            WalkLevel(walk, host, pet: true);
        }

        Assert.True(walk.Problems.Count == 0, $"{language} at {width}×{height}:\n" + string.Join("\n", walk.Problems.Distinct()));
    }

    private static void WalkHome(Walk walk, HeadlessHost host)
    {
        HomeScene home = OrbwellGame.ScenesOf(host).Home!;
        walk.Look(host, "home");
        ConsentDialog consent = host.World.FindObjectsOfType<ConsentDialog>().Single();
        consent.Open();
        walk.Look(host, "consent dialog");
        consent.Close();

        home.Settings.Open();
        walk.Look(host, "settings");
        home.PrivacyWindow.SetActive(true);
        walk.Look(host, "privacy");
        home.PrivacyWindow.SetActive(false);
        home.Settings.Close();
        host.RunFor(0.5f);

        foreach (Entity window in new[] { home.RateWindow, home.QuitWindow })
        {
            window.SetActive(true);
            walk.Look(host, window.Name);
            window.SetActive(false);
        }
    }

    private static void WalkShop(Walk walk, HeadlessHost host)
    {
        ShopScene.Open(HomeScene.NAME);
        Assert.True(host.RunUntil(() => OrbwellGame.ScenesOf(host).Shop is not null && SceneManager.ActiveScene?.Name == ShopScene.NAME, 10f));
        host.RunFor(1f);
        ShopScene shop = OrbwellGame.ScenesOf(host).Shop!;
        walk.Look(host, "shop, pets");
        foreach (ConfirmationDialog dialog in new ConfirmationDialog[] { shop.SpendCoinsDialog, shop.UpgradePetDialog, shop.ChoosePetDialog, shop.ChooseSkillDialog, shop.ChooseDecorDialog })
        {
            dialog.Root!.SetActive(true);
            walk.Look(host, dialog.GetType().Name);
            dialog.Root.SetActive(false);
        }

        foreach ((Button tab, string name) in new[] { (shop.SkillsTab, "shop, skills"), (shop.DecorTab, "shop, decor"), (shop.PetsTab, "shop, pets again") })
        {
            host.Tap(ShellFixture.CentreOf(tab));
            host.RunFor(0.5f);
            walk.Look(host, name);
        }

        shop.BackButton.OnClick.Invoke();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
        host.RunFor(0.5f);
    }

    private static void WalkLevel(Walk walk, HeadlessHost host, bool pet)
    {
        OrbwellGame.ScenesOf(host).Home!.PlayLoader.TransitionScene();
        Assert.True(host.RunUntil(() => OrbwellGame.ScenesOf(host).Game is not null && SceneManager.ActiveScene?.Name == GameScene.NAME, 10f));
        SceneHandles scenes = OrbwellGame.ScenesOf(host);
        GameScene level = scenes.Game!;

        // The countdown, word by word, until the clock runs.
        string last = string.Empty;
        for (int frame = 0; frame < 600 && !level.Timer.IsRunning; frame++)
        {
            host.Step();
            TextLabel? count = level.Countdown.Entity.GetComponentInChildren<TextLabel>();
            if (count is { IsActiveAndEnabled: true } && count.Text != last)
            {
                last = count.Text;
                walk.Look(host, "countdown " + last);
            }
        }

        host.RunFor(pet ? 1f : 3f);
        walk.Look(host, pet ? "level with a skill" : "first level with its guide");
        GameSceneShell shell = scenes.GameShell!;
        shell.Pause.Pause();
        host.RunFor(0.5f);
        walk.Look(host, "pause");
        shell.Pause.Resume();
        host.RunFor(0.5f);

        level.Timer.SetTimeToEnd();
        for (int i = 0; i < 40; i++)
        {
            host.RunFor(0.5f);
            walk.Look(host, "time's up, " + (i * 0.5f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
            if (level.Awesome.Panel.Entity.ActiveInHierarchy || level.GoodGame.Panel.Entity.ActiveInHierarchy)
                break;
            if (level.NoThanksButton.Entity.ActiveInHierarchy)
                level.NoThanksButton.OnClick.Invoke();
        }

        host.RunFor(2f);
        walk.Look(host, "result");
        foreach (GameScene.ResultPanel panel in new[] { level.Awesome, level.GoodGame })
        {
            panel.Panel.Entity.SetActive(true);
            host.RunFor(1.5f);
            foreach (Transform part in panel.Panel.Entity.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (part.Entity.Name == "New Best")
                    part.Entity.SetActive(true);
            }

            host.RunFor(1f);
            walk.Look(host, "result " + panel.Panel.Entity.Name);
        }

        shell.ToHome.TransitionScene();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME && SceneManager.ActiveScene.IsLoaded, 10f));
        host.RunFor(0.5f);
        walk.Look(host, "home after a level");
    }

    private static HeadlessHost Start(string folder, int width, int height, string language, string? profile)
    {
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ \"" + GameTexts.LANGUAGE_KEY + "\": { \"t\": \"s\", \"v\": \"" + language + "\" } }");
        DevProfile? dev = null;
        if (profile is not null)
            Assert.True(DevProfile.TryParse(profile, out dev, out string error), error);
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 5, LogToConsole = false, LogToFile = false, ScreenWidth = width, ScreenHeight = height });
        host.Start(new OrbwellGame { DevProfile = dev, LevelSeconds = 4f });
        Assert.Equal(language, Localization.CurrentLanguage);
        return host;
    }

    /// <summary>What the walk saw that is wrong, screen by screen.</summary>
    private sealed partial class Walk
    {
        private readonly string _language;
        private readonly List<Regex> _texts = new();
        private readonly TypefaceBackend _backend = new();

        public Walk(string language)
        {
            _language = language;
        }

        public List<string> Problems { get; } = new();

        /// <summary>Draws the screen as it is now and checks every label drawn.</summary>
        public void Look(HeadlessHost host, string screen)
        {
            host.Step(2);
            if (_texts.Count == 0)
                LoadTexts();
            RenderPass.Draw(host.World, _backend);
            foreach (TextLabel label in host.World.FindObjectsOfType<TextLabel>())
            {
                if (label.DrawnFrame != Time.FrameCount || label.Text.Length == 0)
                    continue;
                string plain = Tags().Replace(label.Text, string.Empty).Trim();
                if (!IsNumber(plain) && plain != "Orbwell" && !_texts.Exists(t => t.IsMatch(plain)))
                    Problems.Add($"{screen}: '{plain.Replace("\n", "\\n", StringComparison.Ordinal)}' ({label.Entity.Name}) is not a text of the game in {_language}");
            }

            foreach (LabelFit.Overflow overflow in LabelFit.Find(host.World))
                Problems.Add($"{screen}: {overflow}");

            // A cell's "equipped" mark sits on the cell, never on its texts.
            foreach (Image mark in host.World.FindObjectsOfType<Image>())
            {
                if (mark.Entity.Name != "Equipped" || !mark.IsActiveAndEnabled)
                    continue;
                Rect markBox = ScreenRect(mark.Transform);
                foreach (TextLabel label in mark.Entity.Transform.Parent!.Entity.GetComponentsInChildren<TextLabel>())
                {
                    if (label.DrawnFrame == Time.FrameCount && label.Text.Length > 0 && ScreenRect(label.Transform).Overlaps(markBox))
                        Problems.Add($"{screen}: the equipped mark covers '{label.Text}' ({label.Entity.Name})");
                }
            }
        }

        private static Rect ScreenRect(Transform transform)
        {
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            ((RectTransform)transform).GetWorldCorners(corners);
            return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
        }

        private void LoadTexts()
        {
            // Every term's text in the language, its placeholders standing for any value.
            var terms = new HashSet<string>(StringComparer.Ordinal);
            string csv;
            using (Stream stream = typeof(GameTexts).Assembly.GetManifestResourceStream(GameTexts.RESOURCE)!)
            using (var reader = new StreamReader(stream))
                csv = reader.ReadToEnd();
            foreach (List<string> row in CsvRows(csv))
                terms.Add(row[0]);
            foreach (string term in terms)
            {
                if (!Localization.TryGetTranslation(term, _language, out string text))
                    continue;
                string plain = Tags().Replace(text, string.Empty).Trim();
                string pattern = Regex.Escape(plain);
                pattern = Placeholder().Replace(pattern, ".+?");
                _texts.Add(new Regex("^" + pattern + "$", RegexOptions.Singleline));
            }
        }

        private static IEnumerable<List<string>> CsvRows(string csv)
        {
            // The table's own reader is internal to the engine; the terms are the first field of each row.
            var rows = new List<List<string>>();
            var field = new System.Text.StringBuilder();
            var row = new List<string>();
            bool quoted = false;
            for (int i = 0; i < csv.Length; i++)
            {
                char c = csv[i];
                if (quoted)
                {
                    if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else if (c == '"')
                    {
                        quoted = false;
                    }
                    else
                    {
                        field.Append(c);
                    }
                }
                else if (c == '"')
                {
                    quoted = true;
                }
                else if (c == ',')
                {
                    row.Add(field.ToString());
                    field.Clear();
                }
                else if (c == '\n')
                {
                    row.Add(field.ToString().TrimEnd('\r'));
                    field.Clear();
                    rows.Add(row);
                    row = new List<string>();
                }
                else
                {
                    field.Append(c);
                }
            }

            if (field.Length > 0 || row.Count > 0)
            {
                row.Add(field.ToString());
                rows.Add(row);
            }

            return rows.Skip(1);
        }

        private static bool IsNumber(string text) => Number().IsMatch(text);

        [GeneratedRegex("<[^>]*>")]
        private static partial Regex Tags();

        [GeneratedRegex(@"\\\{\\\[[A-Z_]+]}")]
        private static partial Regex Placeholder();

        [GeneratedRegex(@"^[0-9\s+\-−×x:.,%/·…]*$")]
        private static partial Regex Number();
    }
}
