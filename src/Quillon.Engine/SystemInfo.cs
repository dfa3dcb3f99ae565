using System.Runtime.InteropServices;

namespace Quillon.Engine;

/// <summary>What the game may know about the machine it runs on; a host or a test can set it.</summary>
public static class SystemInfo
{
    // What the run the caller belongs to was told about the machine; every run starts from the runtime's description.
    private sealed class State
    {
        public string DeviceModel = RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture;
        public string OperatingSystem = RuntimeInformation.OSDescription;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>The device's model text (on the desktop, the operating system and the processor architecture).</summary>
    public static string DeviceModel
    {
        get => Run.DeviceModel;
        set => Run.DeviceModel = value;
    }

    /// <summary>The operating system's name and version text, as the runtime describes it.</summary>
    public static string OperatingSystem
    {
        get => Run.OperatingSystem;
        set => Run.OperatingSystem = value;
    }
}
