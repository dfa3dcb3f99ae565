namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>A random id drawn when the parameter is made, the same for its whole life (one run).</summary>
public class SessionIdParameter : Parameter
{
    private readonly string _uuid = Guid.NewGuid().ToString("D");

    public override string? Value
    {
        get => _uuid;
        set => base.Value = value;
    }
}
