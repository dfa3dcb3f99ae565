/*
 * Keeps a count of refusals in the preferences: OnOpen reads it and OnResult writes it back one
 * higher, so OnOpen must run before each OnResult.
 */
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.App;

/// <summary>Stops asking once the player has said "later" a number of times.</summary>
public sealed class AskMeLaterRule : BaseComponentRule
{
    private string _preferencesKey = "AskCount";
    private int _maxCount = 3;
    private int _currentCount;

    public string PreferencesKey { get => _preferencesKey; init => _preferencesKey = value; }

    public int MaxCount { get => _maxCount; init => _maxCount = value; }

    public override bool OnOpen()
    {
        if (!Preferences.HasKey(_preferencesKey))
            return true;
        _currentCount = Preferences.GetInt(_preferencesKey);
        return _currentCount < _maxCount;
    }

    public override void OnResult(bool accepted)
    {
        if (accepted)
            return;
        // With a maximum of 3, refusals store 1, 2, then 3, and 3 < 3 blocks the next prompt;
        // int.MaxValue stays put instead of overflowing.
        Preferences.SetInt(_preferencesKey, _currentCount == int.MaxValue ? _currentCount : _currentCount + 1);
        Preferences.Save();
    }
}
