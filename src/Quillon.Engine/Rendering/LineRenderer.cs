using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>A polyline through world points, its width and colour running from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[8];

    public int PositionCount { get; private set; }

    /// <summary>Width in world units (see <see cref="StartWidth"/> and <see cref="EndWidth"/> for the taper).</summary>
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
