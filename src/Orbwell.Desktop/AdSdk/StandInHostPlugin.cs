using Quillon.Engine.Bridge;

namespace Quillon.Orbwell.Desktop.AdSdk;

/// <summary>The SDK's host plug-in class: its one static method hands out the plug-in instance, whose methods the stand-in answers.</summary>
public sealed class StandInHostPlugin : IOutsideClass, IOutsideInstance
{
    private readonly StandInVireo _sdk;

    internal StandInHostPlugin(StandInVireo sdk)
    {
        _sdk = sdk;
    }

    public object? CallStatic(string method, object?[] args) =>
        method == "getInstance" ? this : throw new MissingMethodException(StandInVireo.HELPER_CLASS, method);

    public object? Call(string method, object?[] args) => _sdk.CallPlugin(method, args);
}
