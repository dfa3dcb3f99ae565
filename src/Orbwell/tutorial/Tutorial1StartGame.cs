namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// The first level's tutorial: a merge (step 1.1) and a tap on the merged bubble (step 1.2). The
/// level's guidance calls these operations as the player goes; a step started and left shows up
/// as cancelled the next time the guidance checks.
/// </summary>
public sealed class Tutorial1StartGame : Tutorial
{
    public bool Started2
    {
        get => ReadLogged(Key + "_started2", "Passed");
        set => WriteLogged(Key + "_started2", value, "Passed");
    }

    public void Tutorial_1_1_Started()
    {
        Started = true;
        Send("qn_tutorial_1_1_started");
    }

    public void Tutorial_1_1_Finished() => Send("qn_tutorial_1_1_finished");

    public void Tutorial_1_1_Cancelled() => Send("qn_tutorial_1_1_cancelled");

    public void CheckCancelled1()
    {
        if (Started && !Passed)
            Tutorial_1_1_Cancelled();
    }

    public void Tutorial_1_2_Started()
    {
        Started2 = true;
        Send("qn_tutorial_1_2_started");
    }

    public void Tutorial_1_2_Finished() => Send("qn_tutorial_1_2_finished");

    public void Tutorial_1_2_Cancelled() => Send("qn_tutorial_1_2_cancelled");

    public void CheckCancelled2()
    {
        if (Started2 && !Passed)
            Tutorial_1_2_Cancelled();
    }

    public void TutorialSendEvent(string eventName) => Send(eventName);
}
