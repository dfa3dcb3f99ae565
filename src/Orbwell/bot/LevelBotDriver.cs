using Quillon.Engine.Entities;
using Quillon.Engine.Timing;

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

    /// <summary>When the run is over (the bot's last level left for home); the game then quits as a player's would.</summary>
    public Func<LevelBot, bool>? QuitWhen { get; init; }

    /// <summary>Puts a driver for the bot on an entity that survives scene loads.</summary>
    public static LevelBotDriver Attach(LevelBot bot, Func<LevelBot, bool>? quitWhen = null)
    {
        var entity = new Entity("Level Bot");
        DontDestroyOnLoad(entity);
        return entity.AddComponent(new LevelBotDriver { Bot = bot, QuitWhen = quitWhen });
    }

    protected override void LateUpdate()
    {
        if (_bot is null)
            return;
        _bot.BeforeFrame();
        if (QuitWhen is { } over && !Application.QuitRequested && over(_bot))
            Application.Quit();
    }
}
