namespace Quillon.Engine;

/// <summary>What the game may know about the machine it runs on; a host or a test can set it.</summary>
public static class SystemInfo
{
    static SystemInfo() => EngineStatics.Register(Reset);

    /// <summary>The device's model text (on the desktop, the operating system and the processor architecture).</summary>
    public static string DeviceModel { get; set; } = DefaultModel();

    /// <summary>The operating system's name and version text, as the runtime describes it.</summary>
    public static string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    private static string DefaultModel() =>
        System.Runtime.InteropServices.RuntimeInformation.OSDescription + " " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;

    private static void Reset()
    {
        DeviceModel = DefaultModel();
        OperatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }
}
