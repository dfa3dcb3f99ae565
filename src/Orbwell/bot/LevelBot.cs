using Quillon.Engine.Hosting;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// A simple player for whole levels, driving a scripted pointer one frame at a time. Each frame it
/// hands the pointer to one part: the dialogs that interrupt play (consent, a full-window ad, a
/// pause, the extension offer), the shop walker, the result panel (where it follows a tutorial to
/// the shop, then presses "Play again" or "Home") or the level player on the field.
/// Call <see cref="BeforeFrame"/> once before every frame; it sets the pointer the frame will see.
/// </summary>
public sealed class LevelBot
{
    private readonly SceneHandles _scenes;
    private readonly BotPointer _pointer;
    private readonly TutorialFollower _tutorials;
    private readonly DialogAnswerer _dialogs;
    private readonly ShopWalker _shop;
    private readonly LevelPlayer _player;
    private readonly Action<Bubble> _onBlowed;
    private readonly bool _doubleCoins;
    private bool _doubleAsked;
    private GameScene? _scene;
    private double _levelStart;
    private int _blows;
    private int _swept;
    private bool _gameOver;
    private bool _reported;
    private bool _leftResult;
    private int _resultWait;

    /// <summary>A bot for the game whose scenes <paramref name="scenes"/> holds (<see cref="OrbwellGame.Scenes"/>), playing through <paramref name="input"/>.</summary>
    public LevelBot(ScriptedInput input, SceneHandles scenes, LevelBotOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        _scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        options ??= new LevelBotOptions();
        _pointer = new BotPointer(input);
        _tutorials = new TutorialFollower(scenes);
        _dialogs = new DialogAnswerer(_pointer, options.TakeExtension);
        _shop = new ShopWalker(_pointer, scenes, _tutorials);
        _player = new LevelPlayer(_pointer, options, _tutorials);
        _onBlowed = OnBlowed;
        _doubleCoins = options.DoubleCoins;
    }

    /// <summary>A level has started (its number, from 1).</summary>
    public event Action<int>? LevelStarted;

    /// <summary>A level's result panel is showing.</summary>
    public event Action<LevelReport>? LevelEnded;

    public int LevelsStarted { get; private set; }

    public int LevelsEnded { get; private set; }

    /// <summary>The bot has pressed its way out of the last result (play again or home).</summary>
    public bool HasLeftResult => _reported && _leftResult;

    /// <summary>Whether the bot presses "Play again" after a result; off, it leaves the last panel showing.</summary>
    public bool PlayAgain { get; set; } = true;

    /// <summary>Whether the bot presses "Home" on a result it does not play again from, as a player leaving would.</summary>
    public bool LeaveHome { get; set; }

    /// <summary>The ad SDK's full-window ad, when there is one the bot can see (the window's house ads); it closes it as a player would.</summary>
    public Func<IFullWindowAd?>? FullWindowAd
    {
        get => _dialogs.FullWindowAd;
        set => _dialogs.FullWindowAd = value;
    }

    public void BeforeFrame()
    {
        if (_dialogs.AnswerCover())
            return;

        GameScene? scene = _scenes.Game;
        if (scene is null)
        {
            // Between levels the pointer stays up.
            if (_scene is not null)
                _pointer.Release();
            return;
        }

        if (!ReferenceEquals(scene, _scene))
            BeginLevel(scene);

        if (_shop.IsOpen)
        {
            _shop.Step();
            return;
        }

        if (_reported)
        {
            AfterResult(scene);
            return;
        }

        if (ResultPanelShown(scene) is { } result)
        {
            EndLevel(scene, result);
            return;
        }

        if (_dialogs.AnswerPause(_scenes.GameShell) || _dialogs.AnswerOffer(scene))
            return;

        if (!scene.Timer.IsRunning || !scene.Input.InputPermission)
        {
            _pointer.Release();
            return;
        }

        _player.Step();
    }

    private void BeginLevel(GameScene scene)
    {
        _scene = scene;
        _player.BeginLevel(scene);
        _dialogs.BeginLevel();
        _blows = 0;
        _swept = 0;
        _gameOver = false;
        _reported = false;
        _leftResult = false;
        _resultWait = 0;
        _doubleAsked = false;
        _levelStart = Time.ElapsedDouble;
        _pointer.Release();
        scene.Spawner.BubbleBlowed += _onBlowed;
        scene.TimesUpMediator.GameOver.AddListener(() => _gameOver = true);
        LevelsStarted++;
        LevelStarted?.Invoke(LevelsStarted);
    }

    private void OnBlowed(Bubble bubble)
    {
        if (_gameOver)
            _swept++;
        else
            _blows++;
    }

    private static GameScene.ResultPanel? ResultPanelShown(GameScene scene)
    {
        if (scene.Awesome.Panel.Entity.ActiveSelf)
            return scene.Awesome;
        return scene.GoodGame.Panel.Entity.ActiveSelf ? scene.GoodGame : null;
    }

    private void EndLevel(GameScene scene, GameScene.ResultPanel result)
    {
        _reported = true;
        LevelsEnded++;
        LevelEnded?.Invoke(new LevelReport(
            LevelsEnded,
            scene.ScoreManager.CurrentScore,
            result.Panel.RewardValue,
            _blows,
            _swept,
            (float)(Time.ElapsedDouble - _levelStart),
            _dialogs.TookExtension,
            ReferenceEquals(result, scene.Awesome)));
        AfterResult(scene);
    }

    /// <summary>
    /// On the result panel: follows a tutorial that points at the shop, and otherwise, once the
    /// panel's tutorials have decided, plays again or goes home. The press ends with the next release.
    /// </summary>
    private void AfterResult(GameScene scene)
    {
        if (_pointer.IsDown || _leftResult)
        {
            _pointer.Release();
            return;
        }

        if (ResultPanelShown(scene) is not { } result || --_resultWait > 0)
            return;
        if (_tutorials.ResultPanelPointer is { } pointed)
        {
            // The shop takes a few frames to open over the panel.
            _pointer.Click(pointed);
            _resultWait = ShopWalker.SETTLE_FRAMES;
            return;
        }

        if (_tutorials.ResultPanelDeciding)
            return;

        if (_doubleCoins && !_doubleAsked && result.DoubleReward.Entity.ActiveInHierarchy)
        {
            _doubleAsked = true;
            _pointer.Click(result.DoubleReward);
            _resultWait = ShopWalker.SETTLE_FRAMES;
            return;
        }

        // The x2's ad plays out (and is closed) before the bot goes on.
        if (_doubleAsked && scene.Ads is { IsShowing: true })
            return;

        if (PlayAgain)
        {
            _leftResult = true;
            _pointer.Click(result.PlayAgain);
        }
        else if (LeaveHome)
        {
            _leftResult = true;
            _pointer.Click(result.Home);
        }
    }
}
