namespace VireoSdk;

/// <summary>An analytics event the ad SDK raised, on its way to the game's analytics.</summary>
public sealed class VireoEvent
{
    public readonly string name;
    public readonly Dictionary<string, string>? parameters;
    public readonly EventAnalyticDestination destination;

    public VireoEvent(string name, Dictionary<string, string>? parameters, EventAnalyticDestination destination)
    {
        this.name = name;
        this.parameters = parameters;
        this.destination = destination;
    }

    public override string ToString() => $"{name} ({destination}, {parameters?.Count ?? 0} parameters)";
}
