using Quillon.Engine;

namespace Quillon.Orbwell.Framework;

/// <summary>
/// The references a world's components had to look up because their scene left them empty, in
/// the order they were first looked up. A shipped scene passes every reference, so this stays
/// empty there; a test of the scenes reads it to catch a builder that forgot one.
/// </summary>
public sealed class ReachedFallbacks : WorldSystem
{
    private readonly List<Fallback> _reached = new();
    private readonly HashSet<(object Owner, string Field)> _seen = new();

    public IReadOnlyList<Fallback> Reached => _reached;

    /// <summary>Notes one lookup; true the first time this component looks this field up.</summary>
    public bool Note(object owner, string component, string entity, string field)
    {
        if (!_seen.Add((owner, field)))
            return false;
        _reached.Add(new Fallback(component, entity, field));
        return true;
    }

    /// <summary>One reference looked up: the component's type, its entity and the field.</summary>
    public readonly record struct Fallback(string Component, string Entity, string Field)
    {
        public override string ToString() => $"{Component}.{Field} on '{Entity}'";
    }
}
