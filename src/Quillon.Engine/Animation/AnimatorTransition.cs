namespace Quillon.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another. It fires on the first animator update on
/// which all its conditions hold: every trigger it names is set, every bool it names has the wanted
/// value, and, when it has an exit time, the source state's normalized time has reached it. A
/// transition without any condition fires at once. The triggers it names are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<Condition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        Controller = controller;
        Source = source;
        Destination = destination;
    }

    public AnimatorController Controller { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Normalized time of the source state at which it may fire; null when it does not wait.</summary>
    public float? ExitTime { get; private set; }

    internal IReadOnlyList<Condition> Conditions => _conditions;

    /// <summary>Fires when the trigger is set (and consumes it).</summary>
    public AnimatorTransition WhenTriggered(string trigger)
    {
        int hash = Controller.DeclareParameter(trigger, AnimatorParameterType.Trigger, false);
        _conditions.Add(new Condition(hash, true));
        return this;
    }

    /// <summary>Fires only while the bool parameter has this value.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        int hash = Controller.DeclareParameter(parameter, AnimatorParameterType.Bool, false);
        _conditions.Add(new Condition(hash, value));
        return this;
    }

    /// <summary>Fires only once the source state has played this far (1 = one whole play).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        Controller.EnsureEditable();
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    internal readonly record struct Condition(int ParameterHash, bool Value);
}
