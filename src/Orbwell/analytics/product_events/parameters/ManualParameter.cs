namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>A parameter with a fixed value that code may change.</summary>
public class ManualParameter : Parameter
{
    private string? _value = "Value";

    public override string? Value
    {
        get => _value;
        set => _value = value;
    }
}
