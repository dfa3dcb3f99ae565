using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// Runs a bot inside a host that owns its own frame loop (the window): at the end of every frame it
/// lets the bot set the pointer for the next one. It lives outside the scenes, so it plays on from
/// level to level.
/// </summary>
public sealed class LevelBotDriver : Component
{
    private LevelBot? _bot;

    public LevelBot? Bot { get => _bot; init => _bot = value; }

    /// <summary>Puts a driver for the bot on an entity that survives scene loads.</summary>
    public static LevelBotDriver Attach(LevelBot bot)
    {
        var entity = new Entity("Level Bot");
        DontDestroyOnLoad(entity);
        return entity.AddComponent(new LevelBotDriver { Bot = bot });
    }

    protected override void LateUpdate() => _bot?.BeforeFrame();
}
