using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// The base of everything the render pass draws in world space. Renderers are drawn by
/// <see cref="SortingOrder"/> (higher on top), then by depth (smaller Z on top), then in the
/// order they were created.
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextSerial;

    protected Renderer()
    {
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    public int SortingOrder { get; set; }

    /// <summary>Whether the render pass draws this renderer (it must also be enabled and active).</summary>
    public bool Visible { get; set; } = true;

    internal long Serial { get; }

    /// <summary>The world-space box this renderer covers.</summary>
    public abstract Bounds Bounds { get; }
}
