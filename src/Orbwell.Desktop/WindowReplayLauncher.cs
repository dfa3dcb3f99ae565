using Quillon.Engine.Logging;
using Quillon.Orbwell.Replays;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// Plays a kept replay in a window of its own: this executable started again with --replay. The
/// replay runs on a scratch data folder, so it takes no lock on the player's folder and leaves the
/// game it was started from as it was. No shell is involved; the file is one argument.
/// </summary>
public sealed class WindowReplayLauncher : IReplayLauncher
{
    private readonly bool _mute;

    public WindowReplayLauncher(bool mute)
    {
        _mute = mute;
    }

    public void Play(string replayFile)
    {
        // A single-file release has no assembly file of its own; run through the runtime's host, the
        // game's assembly sits in the application's folder.
        string entryAssembly = Path.Combine(AppContext.BaseDirectory, (System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Orbwell.Desktop") + ".dll");
        ProcessStartInfo start = StartInfo(Environment.ProcessPath ?? string.Empty, entryAssembly, replayFile, _mute);
        try
        {
            using Process? child = Process.Start(start);
            Debug.Log($"Replay window started (process {child?.Id}) for {replayFile}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError($"The replay window for {replayFile} could not be started with {start.FileName}: {e.Message}");
        }
    }

    /// <summary>
    /// How the replay's process is started. Run through the runtime's host (dotnet Orbwell.Desktop.dll)
    /// the process is the host, which is given the game's assembly first; a published game is its own executable.
    /// </summary>
    public static ProcessStartInfo StartInfo(string processPath, string entryAssembly, string replayFile, bool mute)
    {
        ArgumentException.ThrowIfNullOrEmpty(replayFile);
        var start = new ProcessStartInfo(processPath) { UseShellExecute = false };
        string process = Path.GetFileName(processPath);
        bool runtimeHost = process.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || process.Equals("dotnet.exe", StringComparison.OrdinalIgnoreCase);
        if (runtimeHost && entryAssembly.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(entryAssembly);

        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(Path.GetFullPath(replayFile));
        if (mute)
            start.ArgumentList.Add("--mute");
        return start;
    }
}
