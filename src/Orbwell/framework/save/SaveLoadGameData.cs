using Quillon.Engine.Inputs;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// The save-load service: restores every progress record when it is enabled and saves them all
/// when it is disabled, when the application loses focus, when it quits and when Back is pressed.
/// Nothing is saved at the moment a record changes. The caretakers are the components on the
/// service's own entity, in component order. A second copy (the first scene loaded again) is
/// destroyed by the singleton base and never touches the files, so it cannot overwrite unsaved
/// progress with what is on disk.
/// </summary>
public sealed class SaveLoadGameData : SingletonBehaviour<SaveLoadGameData>
{
    private readonly List<ICaretaker> _caretakers = new();
    private bool _isService;

    public IReadOnlyList<ICaretaker> Caretakers => _caretakers;

    protected override void Awake()
    {
        base.Awake();
        _isService = HasInstance && ReferenceEquals(Instance, this);
        if (!_isService)
            return;
        foreach (var component in Entity.Components)
        {
            if (component is ICaretaker caretaker)
                _caretakers.Add(caretaker);
        }
    }

    protected override void OnEnable()
    {
        if (_isService)
            RestoreAll();
    }

    protected override void Update()
    {
        // The phone's Back button arrives as Escape.
        if (_isService && Input.GetKeyDown(KeyCode.Escape))
            BackupAll();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (_isService && !hasFocus)
            BackupAll();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (_isService)
            BackupAll();
    }

    protected override void OnDisable()
    {
        if (_isService)
            BackupAll();
    }

    private void RestoreAll()
    {
        // A pass a killed run left half renamed is finished first, so all records come from one pass.
        SaveSystem.Recover();
        foreach (ICaretaker caretaker in _caretakers)
        {
            try
            {
                caretaker.Restore();
            }
            catch (Exception e)
            {
                // One broken record must not keep the others from loading.
                Debug.LogException(e, caretaker);
            }
        }
    }

    /// <summary>One save pass: the records' files are put in place together or not at all.</summary>
    private void BackupAll()
    {
        SaveSystem.BeginPass();
        try
        {
            foreach (ICaretaker caretaker in _caretakers)
            {
                try
                {
                    caretaker.Backup();
                }
                catch (Exception e)
                {
                    // One broken record must not keep the others from being saved.
                    Debug.LogException(e, caretaker);
                }
            }
        }
        finally
        {
            SaveSystem.EndPass();
        }
    }
}
