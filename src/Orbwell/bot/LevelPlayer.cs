using System.Numerics;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Rules;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Bot;

/// <summary>
/// Plays the field while the clock runs: it looks for the longest chain of touching same-coloured
/// bubbles, drags along it, taps the merged bubble once it is big enough, uses the pet's skill when
/// it can, and copies the first level's guidance while it shows. One <see cref="Step"/> per frame sets the pointer that frame sees.
/// </summary>
internal sealed class LevelPlayer
{
    // How long a released chain may take to merge before the bot stops waiting for it.
    private const int MERGE_FRAMES = 90;
    // A short look again while the field or the guidance offers nothing to do.
    private const int IDLE_FRAMES = 10;

    private readonly BotPointer _pointer;
    private readonly LevelBotOptions _options;
    private readonly TutorialFollower _tutorials;
    private readonly ChainSearch _search;
    private readonly SkillUser _skills;
    private readonly List<Bubble> _chain = new();
    private GameScene? _scene;
    private Phase _phase;
    private int _step;
    private int _wait;
    private Bubble? _target;

    public LevelPlayer(BotPointer pointer, LevelBotOptions options, TutorialFollower tutorials)
    {
        _pointer = pointer;
        _options = options;
        _tutorials = tutorials;
        _search = new ChainSearch(options.MaxChainLength);
        _skills = new SkillUser(pointer, _search, options.FramesPerBubble);
        // A press on a button (a dialog, the skill, the offer) ends what the hand was doing.
        pointer.Clicked += () => GoThink(1);
    }

    private enum Phase
    {
        Think,
        Drag,
        AwaitMerge,
        Tap,
        Aim,
    }

    /// <summary>Starts afresh on a new level's field.</summary>
    public void BeginLevel(GameScene scene)
    {
        _scene = scene;
        _phase = Phase.Think;
        _step = 0;
        _wait = 0;
        _target = null;
        _chain.Clear();
        _search.Forget();
        _skills.BeginLevel();
    }

    public void Step()
    {
        switch (_phase)
        {
            case Phase.Think:
                _pointer.Release();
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
                Aim();
                break;
            default:
                _pointer.Release();
                break;
        }
    }

    private void Think()
    {
        GameScene scene = _scene!;
        if (FollowTutorial())
            return;
        if (_options.UseSkills && UseSkill(scene))
            return;

        _search.CollectFree(scene);
        IReadOnlyList<Bubble> free = _search.Free;
        int matchSize = scene.Collector.SelectionData.MinBubbleCountToMatch;

        Bubble? big = null;
        for (int i = 0; i < free.Count; i++)
        {
            Bubble b = free[i];
            if (b.Size >= _options.TapSize && (big is null || b.Size > big.Size))
                big = b;
        }

        if (big is not null)
        {
            StartTap(big);
            return;
        }

        int best = _search.FindLongestChain();
        if (ChainRules.IsReady(best, matchSize) && _search.BestPath.Count >= 2)
        {
            _chain.Clear();
            _chain.AddRange(_search.BestPath);
            StartDrag();
            return;
        }

        // Nothing to chain: blow whatever is already big enough, or wait for the field to change.
        for (int i = 0; i < free.Count; i++)
        {
            Bubble b = free[i];
            if (ChainRules.IsBlowable(b.Size, matchSize) && (big is null || b.Size > big.Size))
                big = b;
        }

        if (big is not null)
        {
            StartTap(big);
            return;
        }

        GoThink(IDLE_FRAMES);
    }

    /// <summary>While the first level's guidance shows a drag or a tap, the bot does what it shows.</summary>
    private bool FollowTutorial()
    {
        switch (_tutorials.NextMove(_chain, out Bubble? tap))
        {
            case TutorialFollower.Move.Drag:
                StartDrag();
                return true;
            case TutorialFollower.Move.Tap:
                StartTap(tap!);
                return true;
            case TutorialFollower.Move.Wait:
                GoThink(IDLE_FRAMES);
                return true;
            default:
                return false;
        }
    }

    private bool UseSkill(GameScene scene)
    {
        switch (_skills.TryUse(scene))
        {
            case SkillUser.Use.Aiming:
                _phase = Phase.Aim;
                Aim();
                return true;
            case SkillUser.Use.Pressed:
                // A pause after the press, so the button sees the release before the bot thinks again.
                GoThink(_options.ThinkFrames);
                return true;
            default:
                return false;
        }
    }

    private void Aim()
    {
        if (_skills.AimStep())
            GoThink(_options.ThinkFrames);
    }

    private void StartDrag()
    {
        _phase = Phase.Drag;
        _step = 0;
    }

    private void DragStep()
    {
        int frames = _options.FramesPerBubble;
        int segment = _step == 0 ? 0 : (_step - 1) / frames + 1;
        if (segment >= _chain.Count)
        {
            // Let go: the chain is published and merges into its last bubble.
            _pointer.Release();
            _target = _chain[^1];
            _phase = Phase.AwaitMerge;
            _wait = MERGE_FRAMES;
            return;
        }

        if (!_chain[segment].Entity.ActiveSelf)
        {
            // A bubble on the way has gone; release what is held and think again.
            _pointer.Release();
            GoThink(2);
            return;
        }

        Vector2 to = BotPointer.ScreenOf(_chain[segment]);
        if (_step == 0)
        {
            _pointer.Hold(to);
        }
        else
        {
            int f = (_step - 1) % frames + 1;
            Vector2 from = BotPointer.ScreenOf(_chain[segment - 1]);
            _pointer.MoveTo(Vector2.Lerp(from, to, f / (float)frames));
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

        if (ChainSearch.IsFree(target))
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
            _pointer.Hold(BotPointer.ScreenOf(target));
            _step = 1;
            return;
        }

        _pointer.Release();
        GoThink(_options.ThinkFrames);
    }

    private void GoThink(int frames)
    {
        _phase = Phase.Think;
        _wait = frames;
    }
}
