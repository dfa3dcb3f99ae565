namespace Quillon.Engine.Animation;

/// <summary>What an <see cref="Animator"/> is playing on one layer at the moment it was asked.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length;
        NormalizedTime = normalizedTime;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the animator has no state.</summary>
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name.</summary>
    public int NameHash { get; }

    /// <summary>Seconds of one play of the state.</summary>
    public float Length { get; }

    /// <summary>Seconds in the state divided by its length; it keeps growing past 1 (1.5 is halfway through a second play).</summary>
    public float NormalizedTime { get; }

    public bool Loop { get; }

    public bool IsName(string name) => name is not null && Name is not null && NameHash == Animator.StringToHash(name);

    public override string ToString() => $"{Name} ({NormalizedTime:0.###} of {Length:0.###} s)";
}
