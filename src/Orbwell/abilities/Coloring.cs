using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// The recolouring figure: the bubble it lands on takes a new colour and grows to at least the
/// match size, so one tap blows it; then sparkle trails carry that colour to its nearest
/// neighbours, each of which changes colour when its trail has landed on it, with a splash of the
/// new colour bursting out of it.
/// </summary>
public sealed class Coloring : Ability
{
    private const int MIN_SIZE = 3;

    private readonly BoundEvent _boom = new();
    private readonly List<ParticleColoring> _particleColoringList = new();
    private ColoringSettings _coloringSettings = new();
    private CollectionData _collectionData = new();
    private ParticleColoringPool? _coloringPool;
    private BubbleSpawner? _bubbleSpawner;
    private PaintSplash? _splash;

    public ColoringSettings ColoringSettings { get => _coloringSettings; init => _coloringSettings = value; }

    public CollectionData CollectionData { get => _collectionData; init => _collectionData = value; }

    public ParticleColoringPool? ColoringPool { get => _coloringPool ??= Wiring.FindInScene<ParticleColoringPool>(this, nameof(_coloringPool)); init => _coloringPool = value; }

    public BubbleSpawner? BubbleSpawner { get => _bubbleSpawner ??= Wiring.FindInScene<BubbleSpawner>(this, nameof(_bubbleSpawner)); init => _bubbleSpawner = value; }

    /// <summary>Shows where the paint lands; none shown when not set.</summary>
    public PaintSplash? Splash { get => _splash; init => _splash = value; }

    /// <summary>The recolouring starts.</summary>
    public BoundEvent Boom => _boom;

    /// <summary>The trails still on their way.</summary>
    public IReadOnlyList<ParticleColoring> ParticleColoringList => _particleColoringList;

    /// <summary>A colour other than <paramref name="current"/>, each of the other four equally likely.</summary>
    public static Bubble.ColorData PickNewColor(Bubble.ColorData current)
    {
        // One draw per colour orders them; the first that is not the current colour wins.
        Bubble.ColorData best = current;
        float bestDraw = float.PositiveInfinity;
        foreach (Bubble.ColorData color in Bubble.AllColors)
        {
            if (color == current)
                continue;
            float draw = GameRandom.Value;
            if (draw < bestDraw)
            {
                bestDraw = draw;
                best = color;
            }
        }

        return best;
    }

    protected override void OnFlyComplete()
    {
        Bubble? bubble = LandingBubble();
        if (bubble is null)
        {
            Destroy(Entity);
            return;
        }

        Bubble.ColorData color = PickNewColor(bubble.ColorType);
        bubble.Size = Math.Max(bubble.Size, MIN_SIZE);
        bubble.ColorType = color;
        Tween.Scale(bubble.Transform, bubble.GetNewScale(), _collectionData.ScaleDuration).SetEase(_collectionData.ScaleEase);

        // The spell keeps this colour: the landed bubble may be tapped (it is big enough now) and
        // handed out again in another colour while the trails are still flying.
        StartRoutine(Follow(bubble, bubble.Generation));
        StartRoutine(Repaint(color));
        _boom.Invoke();
    }

    /// <summary>
    /// The bubble the figure flew to, or, when that one left the field or started to merge or blow
    /// during the flight, the free bubble nearest to where the figure landed: painting a bubble
    /// that is about to vanish would waste the spell.
    /// </summary>
    private Bubble? LandingBubble()
    {
        Bubble? bubble = Bubble;
        IReadOnlyCollection<Bubble>? field = BubbleSpawner?.Bubbles;
        if (bubble is not null && !bubble.IsBusy && bubble.Entity.ActiveInHierarchy && (field is null || field.Contains(bubble)))
            return bubble;
        if (field is null)
            return bubble;

        Bubble? nearest = null;
        float best = float.PositiveInfinity;
        Vector2 here = Transform.Position.ToVector2();
        foreach (Bubble candidate in field)
        {
            if (candidate.IsBusy)
                continue;
            float d = Vector2.DistanceSquared(candidate.Transform.Position.ToVector2(), here);
            if (d < best)
            {
                best = d;
                nearest = candidate;
            }
        }

        if (nearest is not null)
            Bubble = nearest;
        return nearest ?? bubble;
    }

    protected override void OnDestroy()
    {
        // Scaled away at the end of a level with trails still out: they go back to their pool.
        if (_coloringPool is not { } pool)
            return;
        foreach (ParticleColoring particle in _particleColoringList)
        {
            if (!particle.IsDestroyed && pool.ActiveItems.Contains(particle))
                pool.Despawn(particle);
        }

        _particleColoringList.Clear();
    }

    private IEnumerator Follow(Bubble bubble, int generation)
    {
        while (bubble.Generation == generation && bubble.Entity.ActiveSelf)
        {
            Vector3 p = bubble.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
            yield return null;
        }
    }

    private IEnumerator Repaint(Bubble.ColorData color)
    {
        IReadOnlyCollection<Bubble> field = BubbleSpawner?.Bubbles ?? (IReadOnlyCollection<Bubble>)Array.Empty<Bubble>();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Count of bubbles to blow {0}", field.Count));
        if (field.Count == 0)
        {
            Destroy(Entity);
            yield break;
        }

        List<Bubble> targets = PickTargets(field);
        var launched = new List<Routine>(targets.Count);
        var spawnDelay = new WaitForSeconds(_coloringSettings.DelaySpawn);
        float playTime = _coloringSettings.MoveDuration + _coloringSettings.DelayBeforeDeSpawn + _coloringSettings.AdditionalPlaybackTime;
        for (int i = 0; i < targets.Count; i++)
        {
            if (ColoringPool is { } pool)
            {
                ParticleColoring particle = pool.Spawn();
                particle.SetColor(color);
                particle.Transform.Position = Transform.Position;
                particle.ParticleSystem.Stop();
                particle.ParticleSystem.Duration = playTime;
                particle.ParticleSystem.Play();
                _particleColoringList.Add(particle);
                launched.Add(StartRoutine(Fly(particle, color, targets[i])));
            }
            else
            {
                // Without trails the colour still travels, after the same time.
                launched.Add(StartRoutine(Fly(null, color, targets[i])));
            }

            yield return spawnDelay;
        }

        for (int i = 0; i < launched.Count; i++)
            yield return launched[i];

        Destroy(Entity);
    }

    /// <summary>The bubbles to recolour: all of them when few, else the nearest to the figure, nearest first.</summary>
    private List<Bubble> PickTargets(IReadOnlyCollection<Bubble> field)
    {
        int limit = _coloringSettings.BubblesCountToRepaint;
        var targets = new List<Bubble>(field);
        if (targets.Count <= limit)
            return targets;

        Vector2 centre = Transform.Position.ToVector2();

        // A stable sort keeps the field's order among bubbles at the same distance.
        return targets
            .Select((bubble, index) => (bubble, index, distance: Vector2.DistanceSquared(bubble.Transform.Position.ToVector2(), centre)))
            .OrderBy(x => x.distance)
            .ThenBy(x => x.index)
            .Take(Math.Max(0, limit))
            .Select(x => x.bubble)
            .ToList();
    }

    private IEnumerator Fly(ParticleColoring? particle, Bubble.ColorData color, Bubble destination)
    {
        float duration = _coloringSettings.MoveDuration;
        float height = _coloringSettings.BezierHeight;
        int generation = destination.Generation;
        Vector3 end = destination.Transform.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // A destination that left the field is not chased to where the pool sends it next.
            if (destination.Generation == generation)
                end = destination.Transform.Position;
            particle?.Transform.Position = MathExtensions.GetPointOnMiddleQuadraticBezier(Transform.Position, end, elapsed / duration, height, 90f);
            yield return null;
            elapsed += Time.DeltaTime;
        }

        yield return new WaitForSeconds(_coloringSettings.DelayBeforeDeSpawn);
        if (destination.Generation == generation)
        {
            destination.ColorType = color;
            Splash?.Show(destination, color);
        }
        if (particle is not null && ColoringPool is { } pool)
        {
            _particleColoringList.Remove(particle);
            if (pool.ActiveItems.Contains(particle))
                pool.Despawn(particle);
        }
    }
}
