using System.Globalization;
using MonsterParty.Engine;

/// <summary>
/// Owner of the save record: settings, quiz progress, rank, unlocks. Every operation that changes the
/// record stores it before returning, so a crash never loses a step the player saw.
/// </summary>
public class DataUser : GameData
{
    public DataSaveUser dataSave = new();
    /// <summary>The question being played; not stored.</summary>
    public QuestionData? currentQuestion;
    /// <summary>The clip of <see cref="currentQuestion"/>; not stored.</summary>
    public VideoData? currentVideo;

    /// <summary>The time a new record is stamped with; tests pin it.</summary>
    internal static Func<DateTime> Now = static () => DateTime.Now;

    public DataSaveUser DataSave
    {
        get => dataSave;
        set => dataSave = value;
    }

    private static DataManager Manager => DataManager.Instance;

    // Storage ---------------------------------------------------------------------------------------

    /// <summary>Runs once the record is loaded or made: from now on music starts muted or not as the player chose.</summary>
    public override void Initiate() =>
        AudioManager.StoredMusicOn = static () =>
            !DataManager.HasInstance || DataManager.Instance.GetData<DataUser>() is not { } user || user.HasMusic();

    public override void SaveData() => StoreRecord(dataSave);

    public override void LoadData()
    {
        var loaded = StoredRecord<DataSaveUser>();
        if (loaded is null) return;
        loaded.FillMissingLists();
        dataSave = loaded;
    }

    public override void NewData()
    {
        var now = Now();
        var record = new DataSaveUser
        {
            isNoAd = false,
            startTime = now,
            startTimeString = now.ToString("G", CultureInfo.CurrentCulture),
            isVibrationOn = true,
            isMusicOn = true,
            isSoundOn = true,
            medal = 0,
        };

        var questions = Manager.GetAsset<QuestionAsset>();
        if (questions is not null)
            foreach (var q in questions.dataList) record.unclearQuestions.Add(q.index);

        AddOpenItems(record.ListHeadUnlock, Manager.GetAsset<HeadAsset>()?.contents);
        AddOpenItems(record.ListEyeUnlock, Manager.GetItemAsset(step.eyes)?.contents);
        AddOpenItems(record.ListMouthUnlock, Manager.GetItemAsset(step.mouth)?.contents);
        AddOpenItems(record.ListAccUnlock, Manager.GetItemAsset(step.acc)?.contents);
        AddOpenItems(record.ListBodyUnlock, Manager.GetAsset<BodyAsset>()?.contents);

        dataSave = record;
        SaveData();
    }

    private static void AddOpenItems<T>(List<int> into, List<T>? contents) where T : ItemContent
    {
        if (contents is null) return;
        for (var i = 0; i < contents.Count; i++)
            if (contents[i].isUnlock) into.Add(i);
    }

    // Settings ---------------------------------------------------------------------------------------

    public bool HasNoAd() => dataSave.isNoAd;

    public void SetNoAd(bool isNoAd)
    {
        dataSave.isNoAd = isNoAd;
        SaveData();
    }

    public bool HasMusic() => dataSave.isMusicOn;

    public void SetMusic(bool isOn)
    {
        dataSave.isMusicOn = isOn;
        AudioManager.Instance.SetMusic(isOn);
        SaveData();
    }

    public bool HasSound() => dataSave.isSoundOn;

    public void SetSound(bool isOn)
    {
        dataSave.isSoundOn = isOn;
        SaveData();
    }

    public bool HasVibration() => dataSave.isVibrationOn;

    public void SetVibration(bool isOn)
    {
        dataSave.isVibrationOn = isOn;
        SaveData();
    }

    // Quiz progress ----------------------------------------------------------------------------------

    public QuestionData? GetCurrentQuestionData() => currentQuestion;

    public VideoData? GetCurrentVideoData() => currentVideo;

    public void LoadNewQuestion(int index) =>
        LoadQuestion(index, "Next question data return null!", "Next video data return null!");

    public void LoadSpecificQuestion(int index) =>
        LoadQuestion(index, "specificIndex question data return null!", "specificIndex video data return null!");

    private void LoadQuestion(int index, string noQuestion, string noVideo)
    {
        var question = Manager.GetAsset<QuestionAsset>()?.GetData(index);
        if (question is null)
        {
            Log.Error(noQuestion);
            return;
        }
        currentQuestion = question;

        var video = Manager.GetAsset<VideoAsset>()?.GetData(question.videoIndex);
        if (video is null)
        {
            Log.Error(noVideo);
            return;
        }
        currentVideo = video;
    }

    public void LoadLastQuestion()
    {
        if (dataSave.unclearQuestions.Count > 0) LoadNewQuestion(dataSave.unclearQuestions[0]);
        else if (dataSave.clearedQuestions.Count > 0) LoadNewQuestion(dataSave.clearedQuestions[^1]);
        else Log.Error("Next question data return null!");
    }

    public void LoadNextQuestion()
    {
        if (!HasCurrentQuestion()) return;
        SaveProgress(0);
        var c = currentQuestion!.index;
        var cleared = dataSave.clearedQuestions;
        var allCleared = cleared.Count > 0 && cleared[^1] == c && dataSave.unclearQuestions.Count == 0;
        LoadNewQuestion(allCleared ? c : c + 1);
    }

    public void LoadPreviousQuestion()
    {
        if (!HasCurrentQuestion()) return;
        LoadNewQuestion(currentQuestion!.index - 1);
    }

    public bool IsFirstQuestion() => currentQuestion is { index: 0 };

    public bool IsLastQuestion()
    {
        var list = Manager.GetAsset<QuestionAsset>()?.dataList;
        return currentQuestion is not null && list is { Count: > 0 } && currentQuestion.index == list[^1].index;
    }

    public bool HasToWatchAdsToPlay() =>
        currentQuestion is not null && dataSave.unclearQuestions.Count > 0 && dataSave.unclearQuestions[0] == currentQuestion.index;

    /// <summary>Marks the current question cleared (once) and adds the medals.</summary>
    public void SaveProgress(int medalAdd)
    {
        if (!HasCurrentQuestion()) return;
        var index = currentQuestion!.index;
        if (!dataSave.clearedQuestions.Contains(index)) dataSave.clearedQuestions.Add(index);
        dataSave.unclearQuestions.Remove(index);
        dataSave.medal += medalAdd;
        SaveData();
    }

    // Without a current question there is nothing to clear or move from; the callers' screens only
    // exist once a question was loaded, so this is logged as the fault it is and the record stays.
    private bool HasCurrentQuestion()
    {
        if (currentQuestion is not null) return true;
        Log.Error("No current question");
        return false;
    }

    // Rank ---------------------------------------------------------------------------------------

    public int GetUserRank() => RankFor(dataSave.medal);

    public bool IsRankUp(int medalGain) => RankFor(dataSave.medal + medalGain) < GetUserRank();

    // The leaderboard runs from the best entry down; the player sits just below the lowest entry that
    // has more medals, so ties go the player's way.
    private static int RankFor(int medal)
    {
        var list = Manager.GetAsset<LeaderboardAsset>()?.dataList;
        if (list is null) return 1;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].medal > medal) return i + 2;
        return 1;
    }

    // Unlocks ---------------------------------------------------------------------------------------

    public bool IsUnlockItem(step kind, int index) => dataSave.UnlockList(kind)?.Contains(index) ?? false;

    public void UnlockItem(step kind, int index)
    {
        var list = dataSave.UnlockList(kind);
        if (list is not null && !list.Contains(index)) list.Add(index);
        SaveData();
    }

    public bool IsUnlockWeapon(WeaponType type) => type switch
    {
        WeaponType.Bomb => dataSave.isUnlockBomb,
        WeaponType.Gun => dataSave.isUnlockGun,
        _ => false,
    };

    public void UnlockWeapon(WeaponType type)
    {
        if (type == WeaponType.Gun) dataSave.isUnlockGun = true;
        else if (type == WeaponType.Bomb) dataSave.isUnlockBomb = true;
        SaveData();
    }
}
