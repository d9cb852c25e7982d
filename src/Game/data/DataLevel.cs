/// <summary>Progress of one level of a level-based game.</summary>
[Serializable]
public class LevelSaveData
{
    private int id;
    private int enemyLeft;

    public LevelSaveData(int id, int enemyLeft)
    {
        this.id = id;
        this.enemyLeft = enemyLeft;
    }

    public int Id => id;
    public int EnemyLeft => enemyLeft;
}

/// <summary>The current and the highest level reached.</summary>
[Serializable]
public class LevelSave
{
    public int currentLevel;
    public int highestLevel;
    public List<LevelSaveData> dataList = [];
}

/// <summary>
/// Level progress, stored under "DataLevel". The game has no numbered levels of this kind; this acts
/// only when a scene puts it in <see cref="DataManager.gameDatasList"/>.
/// </summary>
public class DataLevel : GameData
{
    public LevelSave dataSave = new();

    public int CurrentLevelId => dataSave.currentLevel;

    public int HighestLevelId => dataSave.highestLevel;

    public override void NewData()
    {
        dataSave = new LevelSave { currentLevel = 1, highestLevel = 0 };
        SaveData();
    }

    public override void SaveData() => StoreRecord(dataSave);

    public override void LoadData()
    {
        var loaded = StoredRecord<LevelSave>();
        if (loaded is null) return;
        loaded.dataList ??= [];
        dataSave = loaded;
    }

    public int GetCurrentLevel() => dataSave.currentLevel;

    public void PassLevel()
    {
        if (dataSave.currentLevel > dataSave.highestLevel) dataSave.highestLevel = dataSave.currentLevel;
        dataSave.currentLevel++;
        SaveData();
    }
}
