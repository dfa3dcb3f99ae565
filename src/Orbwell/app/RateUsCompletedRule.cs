using Quillon.Engine.Storage;

namespace Quillon.Orbwell.App;

/// <summary>Never asks again once the player has gone to rate the game.</summary>
public sealed class RateUsCompletedRule : BaseComponentRule
{
    private string _preferencesKey = "RateUs";

    public string PreferencesKey { get => _preferencesKey; init => _preferencesKey = value; }

    public override bool OnOpen() => !Preferences.HasKey(_preferencesKey) || Preferences.GetInt(_preferencesKey) == 0;

    public override void OnResult(bool accepted)
    {
        if (!accepted)
            return;
        Preferences.SetInt(_preferencesKey, 1);
        Preferences.Save();
    }
}
