/*
 * Runs the real game without a window for the shop tests and collects what it reports to
 * analytics. The constructor starts a host over a temporary data folder; a test then usually
 * prepares pets and coins, calls OpenShop and taps elements by their centre. Restart disposes the
 * host but keeps the folder, so a new game reads what the old one saved, while Events goes on
 * growing across both runs. Game, Progress, Scenes and Shop read the current game, so objects
 * taken from them before a restart belong to the old one.
 */
using System.Numerics;
using System.Text.Json;
using Quillon.Engine.Analytics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Scenes;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;

namespace Quillon.Orbwell.Tests.Shop;

/// <summary>The real game opened on a scene, with the shop's product events read back from the analytics layer.</summary>
public sealed class ShopFixture : IDisposable
{
    /// <summary>
    /// Parameters with other keys are dropped from ShopEvents, so the tests can compare whole
    /// events as short strings.
    /// </summary>
    private static readonly HashSet<string> _shopKeys = ["source", "item_name", "item_price", "item_level"];

    private readonly TempFolder _folder = new();

    public ShopFixture(string startScene = HomeScene.NAME)
    {
        StartScene = startScene;
        Start();
    }

    public string StartScene { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public OrbwellGame Game { get; private set; } = null!;

    public GameAssets Progress => Game.Assets!;

    public ShopScene Shop => Game.Scenes.Shop!;

    public Quillon.Orbwell.Scenes.SceneHandles Scenes => Game.Scenes;

    public string Folder => _folder.Path;

    /// <summary>Every event the analytics layer recorded, with its parameters in order.</summary>
    public List<RecordedEvent> Events { get; } = new();

    /// <summary>The shop's events (their names start "qn_item" or "qn_pet"), with only the shop's own parameters.</summary>
    public List<RecordedEvent> ShopEvents =>
        Events.Where(e => e.Name.StartsWith("qn_item", StringComparison.Ordinal) || e.Name.StartsWith("qn_pet", StringComparison.Ordinal))
            .Select(e => e with { Parameters = e.Parameters.Where(p => _shopKeys.Contains(p.Key)).ToList() })
            .ToList();

    public void Restart()
    {
        Host.Dispose();
        Start();
    }

    /// <summary>Opens the shop from the home page and waits until the pets' grid is built.</summary>
    public ShopScene OpenShop()
    {
        ShopScene.Open(HomeScene.NAME);
        // The scene counts as loaded before its grid has to be ready, so both are polled for up to
        // 5 seconds; looking up a cell earlier could find none.
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true } && Game.Scenes.Shop?.PetsCategory is { IsInitialized: true }, 5f), "The shop did not open.");
        return Shop;
    }

    /// <summary>
    /// Reaches the balance by the difference, through the profile's own methods: from 200 coins, a
    /// target of 500 adds 300 and a target of 150 draws 50. An equal target draws 0.
    /// </summary>
    public void SetCoins(int coins)
    {
        int now = Progress.PlayerProfile.PetScore;
        if (coins > now)
            Progress.PlayerProfile.AddPetScore(coins - now);
        else
            Progress.PlayerProfile.TryDrawPetScores(now - coins);
    }

    /// <summary>
    /// The category's own type picks the pattern that can match. Another kind of component matches
    /// none, so the wait runs out and returns false; callers assert the result.
    /// </summary>
    public bool WaitForGrid(Component category) =>
        Host.RunUntil(() => category is PetsShopCategory { IsInitialized: true } or SkillsShopCategory { IsInitialized: true } or DecorShopCategory { IsInitialized: true }, 5f);

    public void Tap(Component element) => Host.Tap(CentreOf(element));

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre: (10, 20) and (50,
    /// 40) give (30, 30). Depth is dropped because a tap needs only X and Y.
    /// </summary>
    public static Vector2 CentreOf(Component element)
    {
        var rect = (RectTransform)element.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>
    /// Needs the pets' grid to be built, and throws when no cell shows the pet.
    /// </summary>
    public PetShopItem PetCell(PetType type) => Shop.PetsCategory.ShopItems.First(c => c.ShopData?.PetType == type);

    /// <summary>Owns a pet at a level without the shop (as a save file would), and selects it.</summary>
    public PetData Own(PetType type, int level = 1)
    {
        PetData pet = Progress.PetsProvider.GetPetData(type)!;
        PetData.State state = pet.SaveState();
        // The ability states are carried over from the pet's present state; only level, ownership
        // and the selected abilities are set. From level 2 the Timer passive is selected, at level
        // 1 none, and no active skill at either.
        pet.RestoreState(new PetData.State(type, level, true, level >= 2 ? Abilities.PassiveAbilityNames.Timer : Abilities.PassiveAbilityNames.None, Abilities.ActiveAbilityNames.None, state.PassiveAbilitiesStates, state.ActiveAbilitiesStates));
        Progress.PetsProvider.TrySelectPet(type);
        return pet;
    }

    public void Dispose()
    {
        // The host goes first because it works in the folder that is deleted next.
        Host.Dispose();
        _folder.Dispose();
    }

    private void Start()
    {
        Host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, Seed = 7, LogToConsole = false, LogToFile = false });
        Game = new OrbwellGame { FixedMillisecond = 123, StartScene = StartScene };
        Host.Start(Game);
        Quillon.Orbwell.Tests.Analytics.AnalyticsReady.Wait();
        // The listener is attached after the game has started, so lines recorded before this point
        // are not in Events. With another backend Events stays empty.
        if (AnalyticsBackends.Analytics is JsonLinesAnalyticsBackend local)
            local.LineRecorded += line => Events.Add(Parse(line));
    }

    private static RecordedEvent Parse(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        JsonElement root = document.RootElement;
        var parameters = new List<KeyValuePair<string, string>>();
        foreach (JsonElement p in root.GetProperty("parameters").EnumerateArray())
        {
            JsonElement value = p.GetProperty("value");
            // Strings lose their JSON quotes and other kinds keep their raw text, so the number
            // 100 and the string "100" both become 100.
            parameters.Add(new(p.GetProperty("key").GetString()!, value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText()));
        }

        return new RecordedEvent(root.GetProperty("name").GetString()!, parameters);
    }

    public sealed record RecordedEvent(string Name, List<KeyValuePair<string, string>> Parameters)
    {
        /// <summary>
        /// Gives the form the tests compare, such as name(source=pets, item_price=100). The text a
        /// record generates by itself would show the list's type instead of its contents.
        /// </summary>
        public override string ToString() => Name + "(" + string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value)) + ")";
    }
}
