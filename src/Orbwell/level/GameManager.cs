using Quillon.Engine.Entities;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Level;

/// <summary>Gives the first bubble of its list the pink colour when it starts (a fixed bubble in a staged field).</summary>
public sealed class GameManager : Component
{
    private Bubble[] _bubbles = [];

    public IReadOnlyList<Bubble> Bubbles { get => _bubbles; init => _bubbles = value.ToArray(); }

    protected override void Start()
    {
        if (_bubbles.Length > 0)
            _bubbles[0].ColorType = Bubble.ColorData.Pink;
    }
}
