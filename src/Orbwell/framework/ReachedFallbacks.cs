using Quillon.Engine;

namespace Quillon.Orbwell.Framework;

/// <summary>
/// The references a world's components had to look up because their scene left them empty: one
/// entry per kind of component and field, in the order first looked up, with how often. A shipped
/// scene passes every reference, so this stays empty there; a test of the scenes reads it to catch
/// a builder that forgot one. It keeps names, not components, so it holds nothing of a scene alive.
/// </summary>
public sealed class ReachedFallbacks : WorldSystem
{
    private readonly List<Fallback> _reached = new();
    private readonly Dictionary<(Type Component, string Field), int> _index = new();

    public IReadOnlyList<Fallback> Reached => _reached;

    /// <summary>Notes one lookup; true the first time this kind of component looks this field up.</summary>
    public bool Note(Type component, string entity, string field)
    {
        if (_index.TryGetValue((component, field), out int at))
        {
            _reached[at] = _reached[at] with { Count = _reached[at].Count + 1 };
            return false;
        }

        _index[(component, field)] = _reached.Count;
        _reached.Add(new Fallback(component.Name, entity, field, 1));
        return true;
    }

    /// <summary>One field looked up: the component's type, the entity of its first lookup, the field and how often.</summary>
    public readonly record struct Fallback(string Component, string Entity, string Field, int Count)
    {
        public override string ToString() => $"{Component}.{Field} on '{Entity}'" + (Count > 1 ? $" ({Count}×)" : string.Empty);
    }
}
