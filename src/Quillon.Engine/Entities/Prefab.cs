namespace Quillon.Engine.Entities;

/// <summary>
/// A template: a factory that builds one entity (and its children) and returns its main
/// component. <see cref="World.Instantiate{T}(Prefab{T}, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// runs it inside a build, so every component of the new hierarchy wakes only after the whole
/// hierarchy exists and its authored settings are in place.
/// </summary>
public sealed class Prefab<T>
    where T : class
{
    private readonly Func<Entity, T> _build;

    public Prefab(string name, Func<Entity, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the root as a UI element (with a rect transform), for templates placed under a canvas.</summary>
    public bool Ui { get; init; }

    /// <summary>Fills an empty root entity and returns the prefab's main component.</summary>
    internal T Build(Entity root) => _build(root) ?? throw new InvalidOperationException($"Prefab '{Name}' built no {typeof(T).Name}.");

    public override string ToString() => $"Prefab '{Name}'";
}
