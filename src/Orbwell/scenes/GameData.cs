using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The authored goods: pets in shop order with their prices, upgrade costs and skills, the decor
/// themes, and the skills' prices and charge thresholds.
/// <para>
/// The economy: a level scores about 1,500–6,000 points and pays about 40–120 coins. The cat costs
/// 100 coins, one or two levels; each later pet costs a few levels more than the last, and a pet's
/// level-3 cost is about twice its level-2 cost. Decor themes are a longer goal of 7–12 levels.
/// An active skill charges from the points earned in the level; its first use comes within the
/// first third of an average level and each further use needs a little more.
/// </para>
/// </summary>
public static class GameData
{
    public const int BOMB_PRICE = 200;
    public const int COLORING_PRICE = 250;
    public const int LIGHTNING_PRICE = 300;

    /// <summary>The extra time comes with pet level 2, so it has no price of its own.</summary>
    public const int TIMER_PRICE = 0;

    public const float TIMER_SECONDS = 15f;

    public const int HOUSEROOM_PRICE = 600;
    public const int FOREST_PRICE = 1000;

    private static readonly int[] _bombPoints = [1000, 1400, 1800, 2200, 2600];
    private static readonly int[] _coloringPoints = [1200, 1700, 2200, 2700];
    private static readonly int[] _lightningPoints = [1500, 2100, 2700, 3300];

    /// <summary>Purchase price, level-2 cost and level-3 cost of each pet, in shop order.</summary>
    private static readonly (PetType Type, int Price, int Level2, int Level3)[] _pets =
    [
        (PetType.Cat, 100, 150, 300),
        (PetType.Dog, 300, 250, 450),
        (PetType.Sheep, 500, 350, 600),
        (PetType.Fox, 800, 450, 800),
        (PetType.Pig, 1200, 600, 1000),
        (PetType.Panda, 1800, 800, 1300),
    ];

    /// <summary>
    /// The pet collection, each pet with skill assets of its own (skills are owned per pet). With
    /// <paramref name="skills"/> the skills carry their icons and flying figures; with
    /// <paramref name="petArt"/> the pets carry their pictures for the shop.
    /// </summary>
    public static PetsProvider CreatePetsProvider(SkillTemplates? skills = null, PetArt? petArt = null)
    {
        var pets = new PetData[_pets.Length];
        for (int i = 0; i < _pets.Length; i++)
        {
            (PetType type, int price, int level2, int level3) = _pets[i];
            pets[i] = new PetData
            {
                AssetName = type.ToString(),
                PetType = type,
                Sprite = petArt?.Figure(type),
                PurchasePrice = price,
                MaxLevel = 3,
                LevelUpgradeCosts = [new PetData.LevelUpgradeCost(2, level2), new PetData.LevelUpgradeCost(3, level3)],
                PassiveAbilities = [CreateTimer(type, skills)],
                ActiveAbilities = ActiveSkillsOf(type, skills),
            };
        }

        var provider = new PetsProvider { PetList = pets };
        provider.ResetToDefaultState();
        return provider;
    }

    /// <summary>The decor collection in shop order, with the pictures painted by <paramref name="art"/> (none without it).</summary>
    public static DecorProvider CreateDecorProvider(DecorArt? art)
    {
        var provider = new DecorProvider
        {
            Decors =
            [
                CreateDecor(DecorType.Standard, 0, art),
                CreateDecor(DecorType.Houseroom, HOUSEROOM_PRICE, art),
                CreateDecor(DecorType.Forest, FOREST_PRICE, art),
            ],
        };
        provider.ResetToDefaultState();
        return provider;
    }

    public static BombAbility CreateBomb(string owner, SkillTemplates? skills = null) => new()
    {
        AssetName = owner + " Bomb",
        Icon = skills?.Art.Bomb,
        LockedSprite = skills?.Art.BombLocked,
        AbilityTemplate = skills?.Bomb,
        Price = BOMB_PRICE,
        ActivatePoints = _bombPoints,
        AbilityNameTerm = "Skills/Bomb/Name",
        ShortDescription = "Blows up the bubbles around it.",
        ShortDescriptionTerm = "Skills/Bomb/Short",
        FullDescription = "Charges as you score. When it is ready, a bomb flies to a bubble and blows every bubble close to it, one after another.",
        FullDescriptionTerm = "Skills/Bomb/Full",
    };

    public static ColoringAbility CreateColoring(string owner, SkillTemplates? skills = null) => new()
    {
        AssetName = owner + " Coloring",
        Icon = skills?.Art.Swirl,
        LockedSprite = skills?.Art.SwirlLocked,
        AbilityTemplate = skills?.Coloring,
        Price = COLORING_PRICE,
        ActivatePoints = _coloringPoints,
        AbilityNameTerm = "Skills/Coloring/Name",
        ShortDescription = "Paints nearby bubbles one colour.",
        ShortDescriptionTerm = "Skills/Coloring/Short",
        FullDescription = "Charges as you score. When it is ready, a paint splash lands on a bubble, gives it a new colour and passes that colour to its nearest neighbours.",
        FullDescriptionTerm = "Skills/Coloring/Full",
    };

    public static LightningAbility CreateLightning(string owner, SkillTemplates? skills = null) => new()
    {
        AssetName = owner + " Lightning",
        Icon = skills?.Art.Cloud,
        LockedSprite = skills?.Art.CloudLocked,
        AbilityTemplate = skills?.Lightning,
        Price = LIGHTNING_PRICE,
        ActivatePoints = _lightningPoints,
        AbilityNameTerm = "Skills/Lightning/Name",
        ShortDescription = "Strikes every bubble of one colour.",
        ShortDescriptionTerm = "Skills/Lightning/Short",
        FullDescription = "Charges as you score. When it is ready, drag the cloud onto a bubble: lightning strikes every bubble of that colour.",
        FullDescriptionTerm = "Skills/Lightning/Full",
    };

    public static TimerAbility CreateTimer(PetType owner, SkillTemplates? skills = null) => new()
    {
        AssetName = owner + " Timer",
        Icon = skills?.Art.Timer,
        LockedSprite = skills?.Art.TimerLocked,
        Price = TIMER_PRICE,
        AdditionalTimeInSeconds = TIMER_SECONDS,
        AbilityNameTerm = "Skills/Timer/Name",
        ShortDescription = "More time in every level.",
        ShortDescriptionTerm = "Skills/Timer/Short",
        FullDescription = "Every level starts with 15 extra seconds on the clock.",
        FullDescriptionTerm = "Skills/Timer/Full",
    };

    private static ActiveAbilityData[] ActiveSkillsOf(PetType type, SkillTemplates? skills)
    {
        string owner = type.ToString();
        return type switch
        {
            PetType.Cat => [CreateBomb(owner, skills)],
            PetType.Dog => [CreateBomb(owner, skills), CreateLightning(owner, skills)],
            PetType.Sheep => [CreateColoring(owner, skills)],
            PetType.Fox => [CreateLightning(owner, skills), CreateColoring(owner, skills)],
            PetType.Pig => [CreateBomb(owner, skills), CreateColoring(owner, skills)],
            _ => [CreateBomb(owner, skills), CreateColoring(owner, skills), CreateLightning(owner, skills)],
        };
    }

    private static Decor CreateDecor(DecorType type, int price, DecorArt? art)
    {
        return new Decor
        {
            AssetName = type.ToString(),
            DecorType = type,
            Price = price,
            Pictures = art?.Get(type),
        };
    }
}
