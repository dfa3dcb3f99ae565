using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Framework;

/// <summary>A pooled item whose sprite can be tinted (the chain's circle markers).</summary>
public class ColorMonoPoolable : SimpleMonoPoolable
{
    private SpriteRenderer? _spriteRenderer;

    public Color Color
    {
        get => _spriteRenderer?.Color ?? Color.White;
        set
        {
            if (_spriteRenderer is not null)
                _spriteRenderer.Color = value;
        }
    }

    protected override void Awake() => _spriteRenderer = GetComponent<SpriteRenderer>();
}
