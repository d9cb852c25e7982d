/// <summary>
/// The save record, stored under "DataUser". Its public fields, in this order, are the stored form;
/// adding, removing or reordering one changes what every existing save means.
/// </summary>
[Serializable]
public class DataSaveUser
{
    public bool isNoAd;
    /// <summary>Not written by the record encoder (dates are not stored), so a loaded record has the zero date.</summary>
    public DateTime startTime;
    public string startTimeString = "";
    public bool isVibrationOn;
    public bool isMusicOn;
    public bool isSoundOn;
    public int medal;
    public List<int> unclearQuestions = [];
    public List<int> clearedQuestions = [];
    public bool isUnlockGun;
    public bool isUnlockBomb;
    public List<int> ListHeadUnlock = [];
    public List<int> ListEyeUnlock = [];
    public List<int> ListMouthUnlock = [];
    public List<int> ListAccUnlock = [];
    public List<int> ListBodyUnlock = [];

    /// <summary>The unlock list of a makeover step, or null for a value outside the five.</summary>
    public List<int>? UnlockList(step kind) => kind switch
    {
        step.head => ListHeadUnlock,
        step.eyes => ListEyeUnlock,
        step.mouth => ListMouthUnlock,
        step.acc => ListAccUnlock,
        step.body => ListBodyUnlock,
        _ => null,
    };

    /// <summary>
    /// A stored record may hold null for a list (hand-edited, or written by an older build); the game
    /// treats that as an empty list rather than failing on first use.
    /// </summary>
    internal void FillMissingLists()
    {
        startTimeString ??= "";
        unclearQuestions ??= [];
        clearedQuestions ??= [];
        ListHeadUnlock ??= [];
        ListEyeUnlock ??= [];
        ListMouthUnlock ??= [];
        ListAccUnlock ??= [];
        ListBodyUnlock ??= [];
    }
}
