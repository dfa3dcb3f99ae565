using Quillon.Engine.Timing;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Replays;

/// <summary>Counts what one level comes to while it runs, the same way when it is played and when it is replayed.</summary>
public sealed class LevelTally
{
    private readonly GameScene _scene;
    private readonly double _start;
    private int _coins;
    private int _blows;
    private int _swept;
    private bool _over;
    private LevelFigures? _final;

    public LevelTally(GameScene scene)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _start = Time.UnscaledElapsedDouble;
        scene.Spawner.BubbleBlowed += OnBlowed;

        // The coins the result panel shows: the level's reward, doubled when the player took that offer.
        scene.Awesome.Panel.RewardValueChanged.AddListener(coins => _coins = coins);
        scene.GoodGame.Panel.RewardValueChanged.AddListener(coins => _coins = coins);
        scene.TimesUpMediator.GameOver.AddListener(() =>
        {
            _over = true;
            Seconds = Time.UnscaledElapsedDouble - _start;
        });
    }

    /// <summary>
    /// The host's seconds from the level's start until its clock ran out: the extension, and any ad
    /// watched on the way, included. Null until then.
    /// </summary>
    public double? Seconds { get; private set; }

    /// <summary>Whether the clock ran out and the sweep began.</summary>
    public bool IsOver => _over;

    /// <summary>The figures so far, or as they stood when <see cref="Freeze"/> was called.</summary>
    public LevelFigures Figures => _final ?? new LevelFigures(_scene.ScoreManager.CurrentScore, _coins, _blows, _swept);

    /// <summary>Keeps the figures as they are now (the level is leaving) and stops counting.</summary>
    public LevelFigures Freeze()
    {
        _final ??= Figures;
        _scene.Spawner.BubbleBlowed -= OnBlowed;
        return _final;
    }

    private void OnBlowed(Bubble bubble)
    {
        if (_over)
            _swept++;
        else
            _blows++;
    }
}
