using Quillon.Engine;

namespace Quillon.Analytics.ProductEventsSystem.Parameters;

/// <summary>The device's unique identifier as the engine reports it.</summary>
public class UniqueDeviceIdParameter : Parameter
{
    public override string? Value
    {
        get => DeviceIdentifier.Value;
        set => base.Value = value;
    }
}
