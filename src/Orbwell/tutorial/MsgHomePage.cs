/*
 * Ties each home page hint to a stored flag: the hint's type name is the key, and Tutorial's
 * static helpers read and write it in the preferences. Show activates the entity, then sets the
 * flag.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Tutorial;

/// <summary>One hint of the home page, with a flag of its own that remembers it was shown.</summary>
public sealed class MsgHomePage : Component
{
    private TutorialMsgType _tutorialMsgType;

    /// <summary>
    /// Member names double as preference keys, so renaming one orphans its stored flag, and two
    /// components of one type share a flag.
    /// </summary>
    public enum TutorialMsgType
    {
        AfterTutorial2 = 0,
        AfterTutorial3 = 1,
        AfterTutorial4 = 2,
    }

    public TutorialMsgType MsgType { get => _tutorialMsgType; init => _tutorialMsgType = value; }

    public bool Showed
    {
        get
        {
            string key = _tutorialMsgType.ToString();
            bool value = Tutorial.GetFlag(key);
            Debug.Log("Get Showed " + key + " - " + (value ? "True" : "False"));
            return value;
        }

        set
        {
            string key = _tutorialMsgType.ToString();
            Debug.Log("Set Showed " + key + " - " + (value ? "True" : "False"));
            Tutorial.SetFlag(key, value);
        }
    }

    public MsgHomePage Show()
    {
        Entity.SetActive(true);
        Showed = true;
        return this;
    }
}
