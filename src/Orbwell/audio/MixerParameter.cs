namespace Quillon.Orbwell.Audio;

/// <summary>One exposed mixer level the game manages: its name (also its preferences key) and its range in decibels.</summary>
public sealed class MixerParameter
{
    private readonly string _name = string.Empty;
    private readonly float _min;
    private readonly float _max;

    public MixerParameter()
    {
    }

    public MixerParameter(string name, float min, float max)
    {
        _name = name ?? string.Empty;
        _min = min;
        _max = max;
    }

    public string Name => _name;

    public float Min => _min;

    public float Max => _max;

    public override string ToString() => $"{_name} [{_min}, {_max}]";
}
