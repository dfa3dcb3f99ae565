namespace Quillon.Engine;

/// <summary>
/// Named data assets that a game makes available before its first scene, looked up by name the
/// way code that "starts by itself" finds its settings. The registry starts empty with every run.
/// </summary>
public static class Resources
{
    // The assets the run the caller belongs to has registered.
    private sealed class State
    {
        public readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, object> Assets => RunState.Current.Get<State>().Assets;

    /// <summary>Makes an asset findable under a name; a later registration under the same name replaces it.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[name] = asset;
    }

    public static bool Unregister(string name) => name is not null && Assets.Remove(name);

    /// <summary>The asset registered under the name when it is a <typeparamref name="T"/>; otherwise null.</summary>
    public static T? Load<T>(string name)
        where T : class =>
        name is not null && Assets.TryGetValue(name, out object? asset) ? asset as T : null;
}
