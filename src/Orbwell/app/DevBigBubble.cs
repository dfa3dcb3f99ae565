using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.App;

/// <summary>
/// A development run's shortcut for trying a big blow: the G key grows the free bubble nearest the
/// field's middle to <see cref="Size"/>, ready to tap. A player's run never has it.
/// </summary>
public sealed class DevBigBubble : Component
{
    public const int SIZE = 12;

    private BubbleSpawner? _spawner;

    public BubbleSpawner? Spawner { init => _spawner = value; }

    /// <summary>The size a grown bubble gets.</summary>
    public int Size { get; init; } = SIZE;

    /// <summary>Adds the shortcut to a development run's level; returns null in a player's run.</summary>
    public static DevBigBubble? CreateForDevelopment(Entity entity, BubbleSpawner spawner) =>
        Application.IsDevelopmentBuild ? entity.AddComponent(new DevBigBubble { Spawner = spawner }) : null;

    /// <summary>Grows the free bubble nearest the middle; returns it, or null when every bubble is busy.</summary>
    public Bubble? Grow()
    {
        Bubble? best = null;
        float bestDistance = float.MaxValue;
        foreach (Bubble bubble in _spawner?.Bubbles ?? [])
        {
            if (bubble.IsBusy)
                continue;
            float d = bubble.Transform.Position.LengthSquared();
            if (d < bestDistance)
            {
                best = bubble;
                bestDistance = d;
            }
        }

        if (best is null)
            return null;
        best.Size = Size;
        best.Transform.LocalScale = best.GetNewScale();
        Debug.Log($"A bubble grown to {Size} for a big blow.");
        return best;
    }

    protected override void Update()
    {
        if (Application.IsDevelopmentBuild && Input.GetKeyDownRaw(KeyCode.G))
            Grow();
    }
}
