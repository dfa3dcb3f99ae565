using System.Numerics;
using Quillon.Ads;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Engine.Entities;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Shop;
using Quillon.Orbwell.Tutorial;
using Quillon.Engine.Scenes;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// A simple player for whole levels, driving a scripted pointer one frame at a time: it looks for
/// the longest chain of touching same-coloured bubbles, drags along it, taps the merged bubble once
/// it is big enough, fires the pet's skill when it is charged (and drags a waiting lightning onto
/// the most common colour), answers the extension offer, and presses "Play again" on the result panel.
/// Call <see cref="BeforeFrame"/> once before every frame; it sets the pointer the frame will see.
/// </summary>
public sealed class LevelBot
{
    private const float MAX_RESTING_SPEED = 1.5f;
    private const int SEARCH_BUDGET = 6000;
    private const int SHOP_SETTLE_FRAMES = 20;

    private readonly ScriptedInput _input;
    private readonly SceneHandles _scenes;
    private ConsentDialog? _consent;
    private bool _offerAsked;
    private readonly LevelBotOptions _options;
    private readonly Dictionary<Bubble, List<Bubble>> _neighbours = new();
    private readonly List<Bubble> _free = new();
    private readonly List<Bubble> _path = new();
    private readonly List<Bubble> _bestPath = new();
    private readonly HashSet<Bubble> _onPath = new();
    private readonly List<Bubble> _chain = new();
    // How often each waiting lightning has been dragged at; a drag that missed (its target moved or
    // was squished under the pointer) is tried again a few times.
    private readonly Dictionary<Ability, int> _aimed = new();
    private const int MAX_AIMS = 4;
    private readonly Dictionary<Bubble.ColorData, int> _colourCounts = new();
    private readonly Action<Bubble> _onBlowed;
    private GameScene? _scene;
    private Phase _phase;
    private int _step;
    private int _wait;
    private Bubble? _target;
    private double _levelStart;
    private int _blows;
    private int _swept;
    private bool _gameOver;
    private bool _tookExtension;
    private bool _reported;
    private bool _leftResult;
    private int _resultWait;
    private ShopScene? _shop;
    private int _searchBudget;
    private Vector2 _aimFrom;
    private Vector2 _aimTo;

    /// <summary>A bot for the game whose scenes <paramref name="scenes"/> holds (<see cref="OrbwellGame.Scenes"/>), playing through <paramref name="input"/>.</summary>
    public LevelBot(ScriptedInput input, SceneHandles scenes, LevelBotOptions? options = null)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        _options = options ?? new LevelBotOptions();
        _onBlowed = OnBlowed;
    }

    private enum Phase
    {
        Think,
        Drag,
        AwaitMerge,
        Tap,
        Aim,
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
    public Func<IFullWindowAd?>? FullWindowAd { get; set; }

    public void BeforeFrame()
    {
        // The consent window sits above every scene: the bot accepts it as a player would.
        _consent ??= Component.FindObjectOfType<ConsentDialog>();
        if (_consent is { IsOpen: true, AcceptButton: { } accept })
        {
            if (_input.PointerDown)
                Release();
            else
                Click(accept);
            return;
        }

        // A full-window ad covers everything: the bot waits for its close button and presses it.
        if (FullWindowAd?.Invoke() is { FullWindowShown: true } ad)
        {
            if (_input.PointerDown)
                Release();
            else if (ad.CloseButton is { } close && close.IsInteractable())
                Click(close);
            return;
        }

        GameScene? scene = _scenes.Game;
        if (scene is null)
        {
            // Between levels the pointer stays up.
            if (_scene is not null)
                Release();
            return;
        }

        if (!ReferenceEquals(scene, _scene))
            BeginLevel(scene);

        if (ShopOpen())
        {
            ShopStep();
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

        // The window lost its focus (or the level was paused by hand): the bot plays on.
        if (_scenes.GameShell is { Pause.IsPaused: true } shell)
        {
            if (_input.PointerDown)
                Release();
            else
                Click(shell.ResumeButton);
            return;
        }

        if (scene.TimesUp.Entity.ActiveSelf)
        {
            AnswerOffer(scene);
            return;
        }

        if (!scene.Timer.IsRunning || !scene.Input.InputPermission)
        {
            Release();
            return;
        }

        Play();
    }

    private void BeginLevel(GameScene scene)
    {
        _scene = scene;
        _phase = Phase.Think;
        _step = 0;
        _wait = 0;
        _target = null;
        _chain.Clear();
        _neighbours.Clear();
        _aimed.Clear();
        _blows = 0;
        _swept = 0;
        _gameOver = false;
        _tookExtension = false;
        _offerAsked = false;
        _reported = false;
        _leftResult = false;
        _resultWait = 0;
        _levelStart = Time.ElapsedDouble;
        _input.PointerDown = false;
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
            _tookExtension,
            ReferenceEquals(result, scene.Awesome)));
        AfterResult(scene);
    }

    /// <summary>
    /// On the result panel: follows a tutorial that points at the shop, and otherwise, once the
    /// panel's tutorials have decided, plays again or goes home. The press ends with the next release.
    /// </summary>
    private void AfterResult(GameScene scene)
    {
        if (_input.PointerDown || _leftResult)
        {
            Release();
            return;
        }

        if (ResultPanelShown(scene) is not { } result || --_resultWait > 0)
            return;
        if (TutorialButton(_scenes.GameTutorials?.Overlay) is { } pointed)
        {
            // The shop takes a few frames to open over the panel.
            Click(pointed);
            _resultWait = SHOP_SETTLE_FRAMES;
            return;
        }

        foreach (ResultPanelTutorial step in _scenes.GameTutorials?.PanelSteps ?? [])
        {
            if (step.IsActiveAndEnabled && !step.Decided)
                return;
        }

        if (PlayAgain)
        {
            _leftResult = true;
            Click(result.PlayAgain);
        }
        else if (LeaveHome)
        {
            _leftResult = true;
            Click(result.Home);
        }
    }

    private bool ShopOpen() => SceneManager.GetSceneByName(ShopScene.NAME) is { IsLoaded: true } && _scenes.Shop is not null;

    /// <summary>
    /// In the shop: presses what a tutorial points at; without a tutorial (or once it lets go of the
    /// way out) leaves by the back button. It waits for the pets' grid first, as the tutorial does.
    /// </summary>
    private void ShopStep()
    {
        ShopScene shop = _scenes.Shop!;
        if (_input.PointerDown)
        {
            Release();
            return;
        }

        if (!ReferenceEquals(shop, _shop))
        {
            _shop = shop;
            _wait = SHOP_SETTLE_FRAMES;
        }

        if (!shop.PetsCategory.IsInitialized && !shop.SkillsCategory.IsInitialized)
            return;
        if (--_wait > 0)
            return;
        TutorialOverlay? overlay = _scenes.ShopTutorials?.Overlay;
        if (TutorialButton(overlay) is { } pointed)
        {
            Click(pointed);
            _wait = SHOP_SETTLE_FRAMES;
            return;
        }

        if (overlay is { IsShown: true } || !shop.BackButton.IsInteractable() || ConfirmationDialog.AnyOpen())
            return;
        Click(shop.BackButton);
        _wait = SHOP_SETTLE_FRAMES;
    }

    /// <summary>The button a shown tutorial spotlight points at, when it can be pressed now.</summary>
    private static Button? TutorialButton(TutorialOverlay? overlay)
    {
        if (overlay is not { IsShown: true, Target: { } target })
            return null;
        return target.Entity.GetComponent<Button>() is { } button && button.IsInteractable() ? button : null;
    }

    private void AnswerOffer(GameScene scene)
    {
        if (_input.PointerDown)
        {
            Release();
            return;
        }

        // The extension is a rewarded ad: asked once, the bot waits for it to play out, and takes
        // "No thanks" when the offer says no ad is ready.
        if (_offerAsked)
        {
            if (scene.NoRewardedAd.Entity.ActiveSelf)
            {
                _tookExtension = false;
                Click(scene.NoThanksButton);
            }

            return;
        }

        _offerAsked = true;
        _tookExtension = _options.TakeExtension;
        Click(_options.TakeExtension ? scene.TakeExtraTimeButton : scene.NoThanksButton);
    }

    /// <summary>A press on the button's centre now; the release comes with the next frame.</summary>
    private void Click(Button button)
    {
        var rt = (RectTransform)button.Transform;
        Vector3 centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        _input.PointerPosition = new Vector2(centre.X, centre.Y);
        _input.PointerDown = true;
        GoThink(1);
    }

    private void Play()
    {
        switch (_phase)
        {
            case Phase.Think:
                Release();
                if (--_wait <= 0)
                    Think();
                break;
            case Phase.Drag:
                DragStep();
                break;
            case Phase.AwaitMerge:
                AwaitMerge();
                break;
            case Phase.Tap:
                TapStep();
                break;
            case Phase.Aim:
                AimStep();
                break;
            default:
                Release();
                break;
        }
    }

    private void Think()
    {
        GameScene scene = _scene!;
        if (FollowTutorial())
            return;
        if (_options.UseSkills && TryUseSkill(scene))
            return;

        CollectFree(scene);
        int matchSize = scene.Collector.SelectionData.MinBubbleCountToMatch;

        Bubble? big = null;
        foreach (Bubble b in _free)
        {
            if (b.Size >= _options.TapSize && (big is null || b.Size > big.Size))
                big = b;
        }

        if (big is not null)
        {
            StartTap(big);
            return;
        }

        int best = FindLongestChain();
        if (ChainRules.IsReady(best, matchSize) && _bestPath.Count >= 2)
        {
            _chain.Clear();
            _chain.AddRange(_bestPath);
            _phase = Phase.Drag;
            _step = 0;
            return;
        }

        // Nothing to chain: blow whatever is already big enough, or wait for the field to change.
        foreach (Bubble b in _free)
        {
            if (ChainRules.IsBlowable(b.Size, matchSize) && (big is null || b.Size > big.Size))
                big = b;
        }

        if (big is not null)
        {
            StartTap(big);
            return;
        }

        GoThink(10);
    }

    /// <summary>While the first level's guidance shows a drag or a tap, the bot does what it shows.</summary>
    private bool FollowTutorial()
    {
        if (_scenes.GameTutorials?.Guide is not { } guide)
            return false;
        switch (guide.Current)
        {
            case Tutorial1Guide.Step.Merge when guide.Chain.Count > 0:
                _chain.Clear();
                _chain.AddRange(guide.Chain);
                _phase = Phase.Drag;
                _step = 0;
                return true;
            case Tutorial1Guide.Step.Tap when guide.TapTarget is { } target:
                StartTap(target);
                return true;
            case Tutorial1Guide.Step.Merge or Tutorial1Guide.Step.Tap:
                GoThink(10);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Aims a lightning that has landed, or presses the skill button when it is charged.</summary>
    private bool TryUseSkill(GameScene scene)
    {
        foreach (Lightning lightning in Component.FindObjectsOfType<Lightning>())
        {
            int aims = _aimed.GetValueOrDefault(lightning);
            if (lightning.IsForbidExecute || lightning.HasTarget || aims >= MAX_AIMS || MostCommonColour(scene) is not { } target)
                continue;
            _aimed[lightning] = aims + 1;
            _aimFrom = ScreenOf(lightning.Transform.Position);
            _aimTo = ScreenOf(target.Transform.Position);
            _phase = Phase.Aim;
            _step = 0;
            AimStep();
            return true;
        }

        if (!scene.ActiveAbilityProvider.IsReadyToExecute || !scene.SkillButton.IsInteractable())
            return false;

        // A pause after the press, so the button sees the release before the bot thinks again.
        Click(scene.SkillButton);
        GoThink(_options.ThinkFrames);
        return true;
    }

    /// <summary>A free bubble of the colour that has the most bubbles on the field.</summary>
    private Bubble? MostCommonColour(GameScene scene)
    {
        _colourCounts.Clear();
        Bubble? best = null;
        int bestCount = 0;
        foreach (Bubble b in scene.Spawner.Bubbles)
        {
            if (!IsFree(b))
                continue;
            int count = _colourCounts.GetValueOrDefault(b.ColorType) + 1;
            _colourCounts[b.ColorType] = count;
            if (count > bestCount)
            {
                bestCount = count;
                best = b;
            }
        }

        return best;
    }

    /// <summary>Drags from the lightning to its target over a few frames, then lets go.</summary>
    private void AimStep()
    {
        int frames = _options.FramesPerBubble * 2;
        if (_step > frames)
        {
            _input.PointerDown = false;
            GoThink(_options.ThinkFrames);
            return;
        }

        _input.PointerPosition = Vector2.Lerp(_aimFrom, _aimTo, _step / (float)frames);
        _input.PointerDown = true;
        _step++;
    }

    private void CollectFree(GameScene scene)
    {
        _free.Clear();
        foreach (Bubble b in scene.Spawner.Bubbles)
        {
            if (IsFree(b) && (b.Rigidbody2D is null || b.Rigidbody2D.Velocity.Length() < MAX_RESTING_SPEED))
                _free.Add(b);
        }

        foreach (List<Bubble> list in _neighbours.Values)
            list.Clear();
        foreach (Bubble b in _free)
        {
            if (!_neighbours.TryGetValue(b, out List<Bubble>? list))
            {
                list = new List<Bubble>();
                _neighbours[b] = list;
            }

            IReadOnlyList<Selecting.ISelectable>? found = b.GetNeighbours();
            if (found is null)
                continue;
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i] is Bubble n && n != b && IsFree(n) && _free.Contains(n))
                    list.Add(n);
            }
        }
    }

    private static bool IsFree(Bubble b) => b.Entity.ActiveSelf && !b.IsBusy && !b.IsCollectable;

    /// <summary>The chain of touching same-coloured bubbles with the largest total size, found by a bounded search.</summary>
    private int FindLongestChain()
    {
        _bestPath.Clear();
        int best = 0;
        _searchBudget = SEARCH_BUDGET;
        foreach (Bubble start in _free)
        {
            _path.Clear();
            _onPath.Clear();
            Extend(start, 0, ref best);
            if (_searchBudget <= 0)
                break;
        }

        return best;
    }

    private void Extend(Bubble at, int total, ref int best)
    {
        _searchBudget--;
        _path.Add(at);
        _onPath.Add(at);
        total += at.Size;
        if (total > best && _path.Count >= 2)
        {
            best = total;
            _bestPath.Clear();
            _bestPath.AddRange(_path);
        }

        if (_path.Count < _options.MaxChainLength && _searchBudget > 0 && _neighbours.TryGetValue(at, out List<Bubble>? next))
        {
            foreach (Bubble n in next)
            {
                if (!_onPath.Contains(n))
                    Extend(n, total, ref best);
            }
        }

        _path.RemoveAt(_path.Count - 1);
        _onPath.Remove(at);
    }

    private void DragStep()
    {
        int frames = _options.FramesPerBubble;
        int segment = _step == 0 ? 0 : (_step - 1) / frames + 1;
        if (segment >= _chain.Count)
        {
            // Let go: the chain is published and merges into its last bubble.
            _input.PointerDown = false;
            _target = _chain[^1];
            _phase = Phase.AwaitMerge;
            _wait = 90;
            return;
        }

        if (!_chain[segment].Entity.ActiveSelf)
        {
            // A bubble on the way has gone; release what is held and think again.
            _input.PointerDown = false;
            GoThink(2);
            return;
        }

        Vector2 to = ScreenOf(_chain[segment]);
        if (_step == 0)
        {
            _input.PointerPosition = to;
            _input.PointerDown = true;
        }
        else
        {
            int f = (_step - 1) % frames + 1;
            Vector2 from = ScreenOf(_chain[segment - 1]);
            _input.PointerPosition = Vector2.Lerp(from, to, f / (float)frames);
        }

        _step++;
    }

    private void AwaitMerge()
    {
        Bubble? target = _target;
        if (target is null || !target.Entity.ActiveSelf || --_wait <= 0)
        {
            GoThink(_options.ThinkFrames);
            return;
        }

        if (IsFree(target))
        {
            if (target.Size >= _options.TapSize)
                StartTap(target);
            else
                GoThink(_options.ThinkFrames);
        }
    }

    private void StartTap(Bubble bubble)
    {
        _target = bubble;
        _phase = Phase.Tap;
        _step = 0;
        TapStep();
    }

    private void TapStep()
    {
        if (_step == 0 && _target is { } target && target.Entity.ActiveSelf)
        {
            _input.PointerPosition = ScreenOf(target);
            _input.PointerDown = true;
            _step = 1;
            return;
        }

        _input.PointerDown = false;
        GoThink(_options.ThinkFrames);
    }

    private void GoThink(int frames)
    {
        _phase = Phase.Think;
        _wait = frames;
    }

    private void Release() => _input.PointerDown = false;

    private static Vector2 ScreenOf(Bubble bubble) => ScreenOf(bubble.Transform.Position);

    private static Vector2 ScreenOf(Vector3 world)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
            return Vector2.Zero;
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
