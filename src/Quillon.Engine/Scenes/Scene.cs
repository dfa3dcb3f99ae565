using Quillon.Engine.Entities;

namespace Quillon.Engine.Scenes;

/// <summary>A loaded scene: a name and its root entities.</summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public IReadOnlyList<Entity> RootEntities => _roots;

    internal void AddRoot(Entity entity)
    {
        if (!_roots.Contains(entity))
            _roots.Add(entity);
    }

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    public override string ToString() => $"Scene '{Name}'";
}
