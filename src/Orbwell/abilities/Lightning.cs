using System.Collections;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// The lightning figure: it lands and waits until the player aims it at a bubble, then strikes
/// every bubble of that bubble's colour in turn, one bolt jumping from bubble to bubble, and
/// removes itself shortly after. An aim taken while it is still flying strikes once it has landed.
/// From its landing until the player first takes hold of it, a hint over it says to drag it.
/// </summary>
public sealed class Lightning : SelectableAbility
{
    private const float REMOVE_DELAY = 0.5f;

    private readonly BoundEvent _boom = new();
    private readonly List<LightningBoltMediator> _lightningBolts = new();
    private LightningSettings _lightningSettings = new();
    private ActiveAbilitiesSettings _activeAbilitiesSettings = new();
    private LightningBoltPool? _lightningBoltPool;
    private BubblesCollector? _bubblesCollector;
    private bool _isForbidExecute = true;
    private WaitWhile? _whileFlying;
    private TextLabel? _dragHint;
    private bool _pickedUp;

    public LightningSettings LightningSettings { get => _lightningSettings; init => _lightningSettings = value; }

    public ActiveAbilitiesSettings ActiveAbilitiesSettings { get => _activeAbilitiesSettings; init => _activeAbilitiesSettings = value; }

    public LightningBoltPool? LightningBoltPool { get => _lightningBoltPool; init => _lightningBoltPool = value; }

    public BubblesCollector? BubblesCollector { get => _bubblesCollector; init => _bubblesCollector = value; }

    /// <summary>The "drag me" label over the cloud, hidden while it flies and once it has been picked up.</summary>
    public TextLabel? DragHint { get => _dragHint; init => _dragHint = value; }

    /// <summary>The drag hint shows now.</summary>
    public bool IsDragHintShown => _dragHint is { } hint && hint.Entity.ActiveSelf;

    /// <summary>The strikes start.</summary>
    public BoundEvent Boom => _boom;

    /// <summary>The bolts this figure has taken from the pool.</summary>
    public IReadOnlyList<LightningBoltMediator> LightningBolts => _lightningBolts;

    /// <summary>Still flying: strikes wait for the landing.</summary>
    public bool IsForbidExecute => _isForbidExecute;

    /// <summary>A target was chosen: the strike is on its way or done.</summary>
    public bool HasTarget { get; private set; }

    public override void Select(Bubble bubble)
    {
        ArgumentNullException.ThrowIfNull(bubble);
        HasTarget = true;
        PickUp();
        StartRoutine(Strike(bubble, bubble.ColorType, bubble.Generation));
    }

    protected override void OnEnable()
    {
        _lightningBoltPool ??= Wiring.FindInScene<LightningBoltPool>(this, nameof(_lightningBoltPool));
        _bubblesCollector ??= Wiring.FindInScene<BubblesCollector>(this, nameof(_bubblesCollector));
        _isForbidExecute = true;
        _dragHint?.Entity.SetActive(false);
    }

    protected override void OnFlyComplete()
    {
        _isForbidExecute = false;
        if (!_pickedUp)
            _dragHint?.Entity.SetActive(true);
    }

    public override void OnPointerDown()
    {
        PickUp();
        base.OnPointerDown();
    }

    private void PickUp()
    {
        _pickedUp = true;
        _dragHint?.Entity.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Scaled away at the end of a level in the middle of a strike: its bolt must not stay drawn.
        if (_lightningBoltPool is not { } pool)
            return;
        foreach (LightningBoltMediator bolt in _lightningBolts)
        {
            if (!bolt.IsDestroyed && pool.ActiveItems.Contains(bolt))
                pool.Despawn(bolt);
        }

        _lightningBolts.Clear();
    }

    private IEnumerator Strike(Bubble target, Bubble.ColorData aimedColor, int aimedGeneration)
    {
        yield return _whileFlying ??= new WaitWhile(() => _isForbidExecute);

        Debug.Log("Lightning boom!");

        // A target that left the field while the figure flew may be out again in another colour:
        // the strike keeps the colour it was aimed at.
        Bubble.ColorData color = target.Generation == aimedGeneration ? target.ColorType : aimedColor;
        var struck = new List<(Bubble Bubble, int Generation)>();
        foreach (Bubble bubble in FindObjectsOfType<Bubble>())
        {
            if (bubble.ColorType == color)
                struck.Add((bubble, bubble.Generation));
        }

        _boom.Invoke();
        float delay = struck.Count > 0 ? _lightningSettings.BlowingTime / struck.Count : 0f;
        LightningBoltMediator? bolt = _lightningBoltPool?.Spawn();
        if (bolt is not null)
            _lightningBolts.Add(bolt);

        var wait = new WaitForSeconds(delay);
        foreach ((Bubble bubble, int generation) in struck)
        {
            // Blown by someone else and handed out again since: that is another bubble now.
            if (bubble.Generation != generation)
                continue;
            if (bolt is not null)
            {
                LightningBolt effect = bolt.LightningBoltEffect;
                effect.StartObject?.Transform.Position = Transform.Position;
                effect.EndObject?.Transform.Position = bubble.Transform.Position;
            }

            bubble.Blow();
            yield return wait;
        }

        // Only this strike's own bolt goes back: a bolt given back earlier may by now be held by
        // another strike, which the pool also counts as in use.
        if (bolt is not null)
        {
            _lightningBolts.Remove(bolt);
            if (_lightningBoltPool is { } pool && pool.ActiveItems.Contains(bolt))
                pool.Despawn(bolt);
        }

        yield return new WaitForSeconds(REMOVE_DELAY);
        Destroy(Entity);
    }
}
