using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Selecting;

/// <summary>
/// A soft glow under the chain's line: a wide, faint copy of the back line in the chain's colour,
/// following its points every frame, so the chain reads on any bubble colour and decor.
/// </summary>
public sealed class ChainGlow : Component
{
    private LineRenderer? _line;
    private LineRenderer? _glow;
    // How much wider than the line the glow is.
    private readonly float _widthFactor = 2.4f;
    private float _alpha = 0.35f;

    /// <summary>The line the glow follows (the drawer's back line).</summary>
    public LineRenderer? Line { init => _line = value; }

    public LineRenderer? Glow { init => _glow = value; }

    public float Alpha { get => _alpha; init => _alpha = value; }

    protected override void LateUpdate()
    {
        if (_line is null || _glow is null)
            return;
        bool shown = _line.Visible && _line.Entity.ActiveInHierarchy && _line.PositionCount >= 2;
        if (_glow.Visible != shown)
            _glow.Visible = shown;
        if (!shown)
            return;
        _glow.SetPositions(_line.Positions);
        _glow.WidthMultiplier = _line.WidthMultiplier * _widthFactor;
        _glow.StartColor = _line.StartColor.WithAlpha(_alpha);
        _glow.EndColor = _line.EndColor.WithAlpha(_alpha * 0.8f);
    }
}
