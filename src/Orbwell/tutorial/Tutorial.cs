using Quillon.Analytics.ProductEventsSystem;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// The common ground of the tutorial steps: flags kept in the preferences under the component's
/// class name (so a step left half way is known on the next visit), the product events of the
/// steps, and the check that tells the scene whether the guidance should run.
/// </summary>
public abstract class Tutorial : Component
{
    public const string GAME_SCENE = "Game";

    private readonly BoundEvent _passed = new();
    private readonly BoundEvent _notPassed = new();

    /// <summary>Raised by <see cref="CheckIsPassed"/> when the tutorial is done.</summary>
    public BoundEvent PassedEvent => _passed;

    /// <summary>Raised by <see cref="CheckIsPassed"/> when the tutorial still has to be done.</summary>
    public BoundEvent NotPassedEvent => _notPassed;

    /// <summary>The plain passed flag; the later tutorials add conditions on the first pet.</summary>
    public virtual bool Passed
    {
        get => ReadLogged(Key, "Passed");
        set => WriteLogged(Key, value, "Passed");
    }

    /// <summary>The first step was started.</summary>
    public bool Started
    {
        get => ReadLogged(Key + "_started", "Passed");
        set => WriteLogged(Key + "_started", value, "Passed");
    }

    /// <summary>The shop was entered from somewhere other than a level (or before any level).</summary>
    public static bool IsLastSceneNotGame => RememberLastSceneForShop.SceneName != GAME_SCENE;

    /// <summary>The key of the passed flag; every other key of the component starts with it.</summary>
    protected string Key => GetType().Name;

    public void CheckIsPassed()
    {
        bool passed = Passed;
        Debug.Log(string.Format("{0} {1}", "Passed", passed ? "True" : "False"));
        if (passed)
            _passed.Invoke();
        else
            _notPassed.Invoke();
    }

    /// <summary>Sends a step's event without parameters.</summary>
    public static void Send(string eventName) => ProductEventSystem.Settings.SendDefaultEvent(eventName, null);

    public static bool GetFlag(string key) => Preferences.GetInt(key, 0) == 1;

    public static void SetFlag(string key, bool value)
    {
        Preferences.SetInt(key, value ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>The first pet of the collection: every tutorial's progress is read from it.</summary>
    protected static PetData? FirstPet(PetsProvider? provider) =>
        provider is { Pets.Length: > 0 } ? provider.Pets[0] : null;

    protected static bool ReadLogged(string key, string label)
    {
        bool value = GetFlag(key);
        Debug.Log("Get " + label + " - " + (value ? "True" : "False"));
        return value;
    }

    protected static void WriteLogged(string key, bool value, string label)
    {
        Debug.Log("Set " + label + " - " + (value ? "True" : "False"));
        SetFlag(key, value);
    }
}
