using Quillon.Engine.Routines;

namespace Quillon.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. A load reports <see cref="Progress"/> from 0 to 0.9 while it
/// loads; it then waits at 0.9 until <see cref="AllowSceneActivation"/> is true, activates, and ends at 1.
/// A routine can wait on it.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private readonly List<Action<AsyncOperation>> _completed = new();

    internal AsyncOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    public override bool KeepWaiting => !IsDone;

    /// <summary>Called once when the operation ends; at once if it already has.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed.Add(value);
        }
        remove => _completed.Remove(value);
    }

    internal int FramesLoaded { get; set; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        foreach (Action<AsyncOperation> callback in _completed.ToArray())
        {
            try
            {
                callback(this);
            }
            catch (Exception e)
            {
                Logging.Debug.LogException(e);
            }
        }

        _completed.Clear();
    }
}
