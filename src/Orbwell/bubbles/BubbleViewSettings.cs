/*
 * Holds the ring colours and the fade and pulse values that BubbleView reads, all fixed once the
 * object is initialised.
 */
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Bubbles;

public sealed class BubbleViewSettings
{
    private readonly Color _colorToHighlight = new(1f, 1f, 1f, 125f / 255f);
    /// <summary>
    /// The same white as the highlight with zero alpha, so by default a fade changes opacity alone.
    /// </summary>
    private readonly Color _colorToDeHighlight = new(1f, 1f, 1f, 0f);
    private readonly float _highlightDuration = 0.3f;
    /// <summary>
    /// Seconds for one half of the pulse; growing and shrinking back take 0.2 in all.
    /// </summary>
    private readonly float _selectionScaleDuration = 0.1f;
    private readonly float _selectionScaleFactor = 1.2f;

    public Color ColorToHighlight { get => _colorToHighlight; init => _colorToHighlight = value; }

    public Color ColorToDeHighlight { get => _colorToDeHighlight; init => _colorToDeHighlight = value; }

    public float HighlightDuration { get => _highlightDuration; init => _highlightDuration = value; }

    public float SelectionScaleDuration { get => _selectionScaleDuration; init => _selectionScaleDuration = value; }

    public float SelectionScaleFactor { get => _selectionScaleFactor; init => _selectionScaleFactor = value; }
}
