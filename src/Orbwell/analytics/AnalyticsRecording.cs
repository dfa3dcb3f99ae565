using Quillon.Engine.Storage;

namespace Quillon.Analytics;

/// <summary>
/// The player's switch for recording analytics on this device. While it is off nothing reaches
/// the back ends (the debug log lines stay); it is on until the player turns it off.
/// </summary>
public static class AnalyticsRecording
{
    /// <summary>Preferences key of the switch; 1 records, 0 does not, missing records.</summary>
    public const string RECORDING_KEY = "qn_analytics_recording";

    public static bool IsEnabled
    {
        get => Preferences.GetInt(RECORDING_KEY, 1) == 1;
        set
        {
            Preferences.SetInt(RECORDING_KEY, value ? 1 : 0);
            Preferences.Save();
        }
    }
}
