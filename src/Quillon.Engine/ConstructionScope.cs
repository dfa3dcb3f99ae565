/*
 * Pairs BeginConstruction with EndConstruction for one scene, so a using block closes the build
 * even on an exception.
 */
using Quillon.Engine.Scenes;

namespace Quillon.Engine;

/// <summary>An open build of entities; see <see cref="World.Construct()"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly World _world;
    private readonly Scene? _scene;

    internal ConstructionScope(World world, Scene? scene)
    {
        _world = world;
        _scene = scene;
        world.BeginConstruction(scene);
    }

    /// <summary>
    /// Call once across all copies of the struct, as each call ends a construction.
    /// </summary>
    public void Dispose() => _world.EndConstruction(_scene);
}
