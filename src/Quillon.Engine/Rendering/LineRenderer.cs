using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// A polyline through points of its space (the world, or canvas pixels under a canvas), its colour
/// running from start to end. It is drawn with one width, the mean of <see cref="StartWidth"/> and
/// <see cref="EndWidth"/> times <see cref="WidthMultiplier"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[8];

    public int PositionCount { get; private set; }

    /// <summary>Scales <see cref="StartWidth"/> and <see cref="EndWidth"/>, which are in the units of the line's space.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Round joints and caps, drawn as discs at every point.</summary>
    public bool RoundCorners { get; set; } = true;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, PositionCount);

    public Vector3 GetPosition(int index) => (uint)index < (uint)PositionCount ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the points in; the buffer grows when needed and is kept, so repeated calls allocate nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length < positions.Length)
            Array.Resize(ref _positions, Math.Max(positions.Length, _positions.Length * 2));
        positions.CopyTo(_positions);
        PositionCount = positions.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)PositionCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    /// <summary>The points are the drawing, wherever the entity is: a line lifted to Z = −1 sorts in front of what is at 0.</summary>
    internal override float SortingDepth
    {
        get
        {
            if (PositionCount == 0)
                return Transform.Position.Z;
            float min = _positions[0].Z, max = min;
            for (int i = 1; i < PositionCount; i++)
            {
                min = MathF.Min(min, _positions[i].Z);
                max = MathF.Max(max, _positions[i].Z);
            }

            return (min + max) * 0.5f;
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (PositionCount < 2)
            return;
        float width = (StartWidth + EndWidth) * 0.5f * WidthMultiplier;
        if (width <= 0f)
            return;
        context.DrawLineStrip(Positions, width, StartColor, EndColor, RoundCorners);
    }

    public override Bounds Bounds
    {
        get
        {
            if (PositionCount == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = _positions[0], max = _positions[0];
            for (int i = 1; i < PositionCount; i++)
            {
                min = Vector3.Min(min, _positions[i]);
                max = Vector3.Max(max, _positions[i]);
            }

            return Bounds.FromMinMax(min, max);
        }
    }
}
