using Quillon.Engine.Logging;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>
/// One parameter of a product event: a key and a text value that kinds compute each time it is
/// read (the screen size, a timestamp, a preference and so on).
/// </summary>
public class Parameter
{
    private readonly bool _shouldSend = true;
    private readonly string _key = "Key";
    private string? _value;

    /// <summary>Whether the parameter is attached when its event is sent.</summary>
    public bool ShouldSend { get => _shouldSend; init => _shouldSend = value; }

    public string Key { get => _key; init => _key = value; }

    public virtual string? Value
    {
        get => _value;
        set => _value = value;
    }

    public void Log() => Debug.Log("<b>[Parameter]:</b> Key: " + Key + "; Value: " + Value);
}
