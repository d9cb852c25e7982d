using MonsterParty.Engine;

/// <summary>
/// The story player's one-time guides: the clip list, replay and next. Each is shown at most once per
/// installation; its stored key exists from the moment it was first shown.
/// </summary>
public class TutorialHandle : Behaviour
{
    public const string DoneListKey = "done_list";
    public const string DoneReplayKey = "done_replay";
    public const string DoneNextKey = "done_next";
    public const float NextDelay = 3f;

    public SceneObject? listTutorial;
    public SceneObject? replayTutorial;
    public SceneObject? nextTutorial;
    private Routine? pendingNext;

    public void SetListTutorial()
    {
        Show(replayTutorial, false);
        Show(nextTutorial, false);
        if (Prefs.HasKey(DoneListKey)) return;
        Log.Debug("show");
        MarkDone(DoneListKey);
        Show(listTutorial, true);
    }

    public void SetReplayTutorial()
    {
        Show(listTutorial, false);
        Show(replayTutorial, false);
        if (Prefs.HasKey(DoneReplayKey)) return;
        MarkDone(DoneReplayKey);
        Show(replayTutorial, true);
    }

    public void SetNextTutorial()
    {
        Show(listTutorial, false);
        Show(replayTutorial, false);
        if (Prefs.HasKey(DoneNextKey)) return;
        MarkDone(DoneNextKey);
        StopRoutine(pendingNext);
        pendingNext = Invoke(() => Show(nextTutorial, true), NextDelay);
    }

    /// <summary>
    /// Hides every guide. A next guide still waiting to appear is dropped too: it would otherwise point at
    /// the arrow after the player has already moved on.
    /// </summary>
    public void HideTutorial()
    {
        StopRoutine(pendingNext);
        pendingNext = null;
        Show(listTutorial, false);
        Show(replayTutorial, false);
        Show(nextTutorial, false);
    }

    private static void MarkDone(string key)
    {
        Prefs.SetInt(key, 0);
        Prefs.Save();
    }

    private static void Show(SceneObject? guide, bool value)
    {
        if (guide.IsAlive()) guide!.SetActive(value);
    }
}
