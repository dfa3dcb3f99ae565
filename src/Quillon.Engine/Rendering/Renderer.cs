using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// The base of everything the render pass draws. In world space renderers are drawn by
/// <see cref="SortingOrder"/> (higher on top), then by depth (smaller Z on top: the camera looks
/// along +Z), then in the order they were created (later on top). Under a screen-space canvas the
/// hierarchy decides instead: parents before children, later siblings on top; the sorting order
/// is not used there.
/// <para>
/// A new kind of renderer (particles, effects) joins the pass by deriving from this class and
/// drawing itself in <see cref="Draw"/> with the helpers of <see cref="RenderContext"/>; it is then
/// sorted, skipped while hidden, inactive or disabled, and drawn in both spaces like the built-in ones.
/// (From another assembly the override is declared <c>protected override</c>.)
/// </para>
/// </summary>
public abstract class Renderer : Component
{
    protected Renderer()
    {
        Serial = ++RunState.Current.Get<Serials>().Last;
    }

    public int SortingOrder { get; set; }

    /// <summary>Whether the render pass draws this renderer (it must also be enabled and active).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Creation order in the run, the draw order's last tie-break: the same in every replay of the run, whatever other runs make.</summary>
    internal long Serial { get; }

    /// <summary>The depth the render pass sorts by; the entity's Z unless the drawing sits elsewhere.</summary>
    internal virtual float SortingDepth => Transform.Position.Z;

    /// <summary>Set once drawing this renderer threw, so the log gets the fault once and not every frame.</summary>
    internal bool DrawFailed { get; set; }

    /// <summary>The world-space box this renderer covers.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Draws this renderer; called by the render pass in draw order, only while visible, active and enabled.</summary>
    protected internal abstract void Draw(RenderContext context);

    // The last serial given in the run the caller belongs to.
    private sealed class Serials
    {
        public long Last;
    }
}
