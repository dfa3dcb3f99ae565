/*
 * Starts the real game headless at seven window shapes, from tall narrow ones to a strip over
 * three times as wide as high, and checks that parts of the home page, the panels, the countdown
 * and the level's scenery keep clear of each other and fit or fill the window. A test usually
 * starts a scene through Start, runs it briefly so that layout and opening motion settle, reads
 * handles from OrbwellGame.ScenesOf and compares rectangles from ScreenRect with Overlaps and
 * Inside. Where a pet is needed, a bare host prepares the data folder first. The internal helpers
 * also serve ResultHintWindowShapeTests.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Tests.Ui;

/// <summary>The home page, the level's decor and the result panel on windows of every shape.</summary>
[Quillon.Orbwell.Tests.House.RunsLong]
public sealed class WindowShapeTests
{
    /// <summary>
    /// Width, then height, in the order of the test parameters. The ratios run from 0.5625 (540 ×
    /// 960 and 360 × 640) to 3.2 (1920 × 600); a row added here also reaches the result hint tests,
    /// which reuse the list.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 960 },
        { 1000, 700 },
        { 1200, 600 },
        { 360, 640 },
        { 1280, 1024 },
        { 1920, 600 },
        { 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_home_page_keeps_its_title_pet_caption_and_play_apart_and_on_screen(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Start(folder.Path, width, height, HomeScene.NAME);
        // Half a second for layout and opening motion, as rectangles read on the first frame need
        // not be the final ones.
        host.RunFor(0.5f);
        HomeScene home = OrbwellGame.ScenesOf(host).Home!;

        Rect play = ScreenRect(home.PlayButton.Entity);
        Rect caption = ScreenRect(Find(home.NoPet, "No Pet Caption"));
        Rect title = ScreenRect(Find(home.PlayButton.Entity.Transform.Parent!.Entity, "Title"));
        Rect coins = ScreenRect(home.CoinBalance.Entity.Transform.Parent!.Entity);
        var screen = new Rect(0f, 0f, width, height);

        Assert.False(play.Overlaps(caption), $"Play {play} covers the caption {caption}.");
        Assert.False(title.Overlaps(caption), $"The title {title} covers the caption {caption}.");
        Assert.False(title.Overlaps(coins), $"The title {title} covers the coin balance {coins}.");
        Rect best = ScreenRect(home.BestScoreText.Entity);
        Rect gear = ScreenRect(home.SettingsButton.Entity);
        Assert.False(title.Overlaps(best) || play.Overlaps(best), $"The best score {best} is covered.");
        Assert.False(title.Overlaps(gear), $"The title {title} covers the gear {gear}.");
        Assert.True(Inside(play, screen) && Inside(title, screen), $"Play {play} or the title {title} leaves the {width}×{height} window.");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void With_a_pet_no_home_hint_covers_its_caption_or_its_shadow_and_all_stay_on_screen(int width, int height)
    {
        using var folder = new TempFolder();
        // A first, bare host applies the profile with the panda to the folder and is disposed
        // before the game starts on that same folder. The order matters, because the game has to
        // find the pet when it starts.
        using (HeadlessHost.StartBare(folder.Path))
        {
            Quillon.Orbwell.Pets.PetsProvider pets = GameData.CreatePetsProvider();
            new Quillon.Orbwell.Player.DevProfile { Pet = Quillon.Orbwell.Pets.PetType.Panda, Level = 2 }.Apply(pets, GameData.CreateDecorProvider(null), new Quillon.Orbwell.Player.PlayerProfile { PetsProvider = pets });
        }

        using HeadlessHost host = Start(folder.Path, width, height, HomeScene.NAME);
        host.RunFor(0.5f);
        HomeScene home = OrbwellGame.ScenesOf(host).Home!;
        var screen = new Rect(0f, 0f, width, height);
        Rect caption = ScreenRect(home.PetCaption.Label!.Entity);
        Rect shadow = ScreenRect(Find(home.PetPresenter.Entity, "Shadow"));
        Rect play = ScreenRect(home.PlayButton.Entity);
        // An empty caption would let the overlap checks pass without proving anything.
        Assert.False(string.IsNullOrEmpty(home.PetCaption.Label.Text));
        Assert.True(Inside(caption, screen) && Inside(shadow, screen), $"The caption {caption} or the shadow {shadow} leaves the {width}×{height} window.");

        foreach (MsgHomePage message in home.Hints.Messages)
        {
            // Hints are shown one at a time and switched off again below, so each is measured
            // alone, after 0.8 seconds to open.
            message.Entity.SetActive(true);
            host.RunFor(0.8f);
            Rect hint = ScreenRect(message.Entity);
            Assert.False(hint.Overlaps(caption), $"The hint '{message.Entity.Name}' {hint} covers the pet's caption {caption}.");
            Assert.False(hint.Overlaps(shadow), $"The hint '{message.Entity.Name}' {hint} covers the pet's shadow {shadow}.");
            Assert.False(hint.Overlaps(play), $"The hint '{message.Entity.Name}' {hint} covers Play {play}.");
            Assert.True(Inside(hint, screen), $"The hint {hint} leaves the {width}×{height} window.");
            message.Entity.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_settings_and_the_pause_panel_with_all_their_rows_fit_inside_the_window(int width, int height)
    {
        var screen = new Rect(0f, 0f, width, height);
        using (var folder = new TempFolder())
        using (HeadlessHost host = Start(folder.Path, width, height, HomeScene.NAME))
        {
            host.RunFor(0.5f);
            SettingsWindow settings = OrbwellGame.ScenesOf(host).Home!.Settings;
            settings.Open();
            host.RunFor(1f);
            AssertInside(settings, screen, "settings");
        }

        // The pause panel belongs to the level, so it takes a second game on a fresh folder; the
        // first host and folder are already disposed here.
        using (var folder = new TempFolder())
        using (HeadlessHost host = Start(folder.Path, width, height, GameScene.NAME))
        {
            host.RunFor(0.5f);
            SettingsWindow pause = OrbwellGame.ScenesOf(host).GameShell!.PausePanel;
            pause.Open();
            host.RunFor(1f);
            AssertInside(pause, screen, "pause panel");
        }

        static void AssertInside(SettingsWindow window, Rect screen, string what)
        {
            Rect panel = ScreenRect(window.Panel);
            Rect close = ScreenRect(window.CloseButton.Entity);
            Assert.True(Inside(panel, screen) && Inside(close, screen), $"The {what} {panel} or its close button {close} is cut off by the {screen.Width}×{screen.Height} window.");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_result_panel_stays_below_the_hud_and_inside_the_window(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Start(folder.Path, width, height, GameScene.NAME);
        host.RunFor(0.5f);
        GameScene scene = OrbwellGame.ScenesOf(host).Game!;
        scene.Awesome.Panel.Entity.SetActive(true);
        host.RunFor(1f);

        Rect bar = ScreenRect(scene.ClockBar.Entity);
        Rect star = ScreenRect(Find(scene.Awesome.Panel.Entity, "Star"));
        Rect card = ScreenRect(Find(scene.Awesome.Panel.Entity, "Card"));
        var screen = new Rect(0f, 0f, width, height);

        // Screen Y grows upwards: the star's top may pass the bar's lower edge by one pixel at
        // most. With the bar's Y at 800, a star reaching 801 passes and one reaching 802 fails.
        Assert.True(star.YMax <= bar.Y + 1f, $"The star {star} reaches into the clock bar {bar}.");
        Assert.True(Inside(card, screen) && Inside(star, screen), $"The card {card} or the star {star} is cut off by the {width}×{height} window.");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_consent_dialog_its_heading_and_accept_are_inside_the_window(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Start(folder.Path, width, height, HomeScene.NAME);
        host.RunFor(0.5f);
        Quillon.Ads.ConsentManager.Instance!.ShowConsentDialog();
        host.RunFor(0.5f);
        Entity window = host.World.FindObjectOfType<Quillon.Ads.ConsentDialog>()!.Window!;
        var screen = new Rect(0f, 0f, width, height);

        // Find searches below the dialog's window, so a missing part throws with its name instead
        // of passing unmeasured.
        foreach (string part in new[] { "Consent Panel", "Heading", ConsentDialogPrefab.ACCEPT_NAME })
        {
            Rect box = ScreenRect(Find(window, part));
            Assert.True(Inside(box, screen), $"The dialog's {part} {box} leaves the {width}×{height} window.");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_countdown_stands_below_the_clock_and_the_level_number_and_inside_the_window(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Start(folder.Path, width, height, GameScene.NAME);
        host.RunFor(0.5f);
        GameScene scene = OrbwellGame.ScenesOf(host).Game!;
        var screen = new Rect(0f, 0f, width, height);
        Rect bar = ScreenRect(scene.ClockBar.Entity), level = ScreenRect(scene.LevelText.Entity);

        foreach (Action show in new Action[] { () => scene.Countdown.ShowNumber(3), scene.Countdown.ShowGo })
        {
            show();
            // Once it has sprung to its size.
            host.RunFor(0.4f);
            Rect number = ScreenRect(scene.Countdown.Label!.Entity);
            Assert.False(number.Overlaps(bar) || number.Overlaps(level), $"'{scene.Countdown.Shown}' {number} covers the clock {bar} or the level number {level} at {width}×{height}.");
            Assert.True(Inside(number, screen), $"'{scene.Countdown.Shown}' {number} leaves the {width}×{height} window.");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_level_background_and_ground_reach_both_sides_of_the_view(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Start(folder.Path, width, height, GameScene.NAME);
        host.RunFor(0.5f);
        Camera camera = Camera.Main!;
        // An orthographic camera sees OrthographicSize above and below its centre, and that times
        // the aspect to each side: a size of 5 at aspect 2 reaches 10 units left and right.
        float half = camera.OrthographicSize * camera.Aspect, centre = camera.Transform.Position.X;

        foreach (string name in new[] { "Background", "Grass" })
        {
            var pictures = host.World.FindObjectsOfType<SpriteRenderer>()
                .Where(r => r.Entity.ActiveInHierarchy && (r.Entity.Name == name || r.Entity.Name.StartsWith(name + " Wing", StringComparison.Ordinal)))
                .Select(r => r.Bounds)
                .ToList();
            // The outermost edges of the layer count here, so wings may make up what the main
            // picture lacks. Min throws on an empty list, so a layer with no active picture fails
            // as well.
            Assert.True(pictures.Min(b => b.Min.X) <= centre - half, $"{name} stops short of the left edge.");
            Assert.True(pictures.Max(b => b.Max.X) >= centre + half, $"{name} stops short of the right edge.");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_sky_beside_the_background_shows_no_second_sun(int width, int height)
    {
        using var folder = new TempFolder();
        using HeadlessHost host = Start(folder.Path, width, height, GameScene.NAME);
        host.RunFor(0.5f);
        GameScene scene = OrbwellGame.ScenesOf(host).Game!;
        // Single throws unless exactly one renderer bears this name; the wings do not disturb it,
        // since their names are longer.
        SpriteRenderer background = host.World.FindObjectsOfType<SpriteRenderer>().Single(r => r.Entity.Name == "Background");
        var wings = host.World.FindObjectsOfType<SpriteRenderer>()
            .Where(r => r.Entity.ActiveInHierarchy && r.Entity.Name.StartsWith("Background Wing", StringComparison.Ordinal))
            .ToList();

        Assert.Same(scene.Decor.DecorProvider!.SelectedDecor!.BackgroundSprite, background.Sprite);
        Assert.All(wings, w => Assert.Same(scene.Decor.DecorProvider.SelectedDecor.BackgroundWingSprite, w.Sprite));
        Assert.All(wings, w => Assert.NotSame(background.Sprite, w.Sprite));
        // Wider than 4:3, written in whole numbers without a division. 1000 × 700 gives 3000 >
        // 2800 and must have wings; 1280 × 1024 gives 3840 against 4096 and may do without.
        if (width * 3 > height * 4)
            Assert.NotEmpty(wings);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_levels_pet_never_covers_the_field_where_the_bubbles_lie_and_stays_on_screen(int width, int height)
    {
        using var folder = new TempFolder();
        using (HeadlessHost.StartBare(folder.Path))
        {
            Quillon.Orbwell.Pets.PetsProvider pets = GameData.CreatePetsProvider();
            new Quillon.Orbwell.Player.DevProfile { Pet = Quillon.Orbwell.Pets.PetType.Panda, Level = 1 }.Apply(pets, GameData.CreateDecorProvider(null), new Quillon.Orbwell.Player.PlayerProfile { PetsProvider = pets });
        }

        var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, Seed = 2, LogToConsole = false, LogToFile = false, ScreenWidth = width, ScreenHeight = height });
        using (host)
        {
            host.Start(new OrbwellGame { StartScene = GameScene.NAME });
            host.RunFor(1f);
            GameSceneShell shell = OrbwellGame.ScenesOf(host).GameShell!;
            Assert.NotNull(shell.PetPresenter.CurrentPet);
            Rect pet = ScreenRect(shell.PetPresenter.Entity);
            Camera camera = Camera.Main!;
            // The field is centred on the world origin, so half its inner size in both directions
            // gives its lower left and upper right corners.
            Vector2 half = FieldLayout.INNER_SIZE / 2f;
            Vector3 low = camera.WorldToScreenPoint(new Vector3(-half.X, -half.Y, 0f)), high = camera.WorldToScreenPoint(new Vector3(half.X, half.Y, 0f));
            // Min and Abs give a rectangle with positive sides whichever way the screen axes run
            // relative to the world's.
            var field = new Rect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
            var screen = new Rect(0f, 0f, width, height);

            Assert.False(pet.Overlaps(field), $"The pet {pet} stands over the field {field} at {width}×{height}.");
            Assert.True(Inside(pet, screen), $"The pet {pet} leaves the {width}×{height} window.");
            Rect bar = ScreenRect(OrbwellGame.ScenesOf(host).Game!.ClockBar.Entity);
            Assert.False(pet.Overlaps(bar), $"The pet {pet} covers the clock bar {bar}.");
        }
    }

    /// <summary>A level ended with coins for the first pet, on the result panel whose tutorial points at the shop.</summary>
    internal static HeadlessHost StartOnResultPointingAtShop(string folder, int width, int height, out GameScene scene, out TutorialOverlay overlay)
    {
        HeadlessHost host = Start(folder, width, height, GameScene.NAME);
        // Flag and coins are set before the level's clock is run out, so both are in place when
        // the result panel and its tutorial appear.
        Quillon.Orbwell.Tutorial.Tutorial.SetFlag(nameof(Tutorial1StartGame), true);
        ((OrbwellGame)host.Game!).Assets!.PlayerProfile.AddPetScore(200);
        SceneHandles scenes = OrbwellGame.ScenesOf(host);
        // A lambda cannot capture an out parameter, so game and shown are local copies for the two
        // RunUntil conditions.
        GameScene game = scene = scenes.Game!;
        TutorialOverlay shown = overlay = scenes.GameTutorials!.Overlay;
        // The clock is run out only once it has started; RunUntil answers false if that does not
        // happen within 10 seconds.
        Assert.True(host.RunUntil(() => game.Timer.IsRunning, 10f));
        game.Timer.SetTimeToEnd();
        // IsShown alone does not tell which hint is up; the term pins it to the one about the
        // shop.
        Assert.True(host.RunUntil(() => shown.IsShown && shown.Term == GameSceneTutorials.SHOP_TERM_PET, 15f), "The result panel did not point at the shop.");
        return host;
    }

    /// <summary>
    /// A fixed seed makes random choices repeat from run to run, so a failing shape can be
    /// replayed. The caller owns the host and disposes it before the folder.
    /// </summary>
    internal static HeadlessHost Start(string folder, int width, int height, string scene)
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 2, LogToConsole = false, LogToFile = false, ScreenWidth = width, ScreenHeight = height });
        host.Start(new OrbwellGame { StartScene = scene });
        return host;
    }

    /// <summary>
    /// Returns the first descendant with that exact name in depth-first order; the root itself is
    /// not considered. A missing name throws, which fails the test with a clear message instead of
    /// a null reference later.
    /// </summary>
    internal static Entity Find(Entity root, string name)
    {
        foreach (Transform child in Descendants(root.Transform))
        {
            if (child.Entity.Name == name)
                return child.Entity;
        }

        throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
    }

    /// <summary>
    /// Walks depth-first, each parent before its children: for A holding B, followed by C, it
    /// yields A, B, C. The walk is lazy, so Find stops at the first match.
    /// </summary>
    internal static IEnumerable<Transform> Descendants(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            yield return child;
            foreach (Transform deeper in Descendants(child))
                yield return deeper;
        }
    }

    /// <summary>
    /// Uses two opposite corners, lower left (0) and upper right (2), which is enough for an
    /// upright element; a turned one needs Bounds. Corners (10, 20) and (110, 70) give X 10, Y 20,
    /// width 100, height 50. The entity must carry a RectTransform, or the cast throws.
    /// </summary>
    internal static Rect ScreenRect(Entity entity)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)entity.Transform).GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>The screen rectangle an element covers, turned or not.</summary>
    internal static Rect Bounds(Entity entity)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)entity.Transform).GetWorldCorners(corners);
        // Starting from the opposite extremes lets the first corner replace all four values.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector3 corner in corners)
        {
            minX = MathF.Min(minX, corner.X);
            minY = MathF.Min(minY, corner.Y);
            maxX = MathF.Max(maxX, corner.X);
            maxY = MathF.Max(maxY, corner.Y);
        }

        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout: with the outer edge at 0,
    /// a left edge at −0.4 still counts as inside and one at −0.6 does not.
    /// </summary>
    internal static bool Inside(Rect a, Rect outer) =>
        a.X >= outer.X - 0.5f && a.Y >= outer.Y - 0.5f && a.XMax <= outer.XMax + 0.5f && a.YMax <= outer.YMax + 0.5f;
}
