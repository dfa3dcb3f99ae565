namespace Quillon.Engine.Particles;

/// <summary>A number picked at random between <see cref="Min"/> and <see cref="Max"/> (both included); a single number converts to a range of one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    public float Pick(SeededRandom random) => IsConstant ? Min : random.Range(Min, Max);
}
