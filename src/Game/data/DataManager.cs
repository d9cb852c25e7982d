using System.Globalization;
using MonsterParty.Engine;

/// <summary>
/// Holds the content catalogues and the persistent data objects, and stores records in the
/// preferences. Kept across scene loads; loads or creates every data object when it registers, and
/// writes them all back whenever the application is paused or quits.
/// </summary>
public class DataManager : MonoSingleton<DataManager>
{
    /// <summary>Suffix of the key a stored record is moved to when it cannot be read.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>The next beat-the-monster game spawns a random monster. Not stored.</summary>
    public bool isRandom;
    public List<GameAsset> assetsList = [];
    public List<ItemAsset> itemAssetList = [];
    public List<GameData> gameDatasList = [];

    public override void Initiate()
    {
        SceneManager.DontDestroyOnLoad(SceneObject);
        foreach (var data in gameDatasList)
        {
            if (!data.IsAlive()) continue;
            // One broken data object must not keep the others from loading.
            try
            {
                data.LoadData();
                if (!data.HasData()) data.NewData();
                else if (data.HasUpdateData())
                {
                    data.UpdateData();
                    Log.Info(string.Format("{0} has Update!!", data.GetName()));
                }
                data.Initiate();
            }
            catch (Exception e)
            {
                FrameWorkUtility.Log(e);
            }
        }
    }

    // A resume writes nothing: the record was stored when the game went to the background.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAllData();
    }

    // Replaces the base's quit step on purpose: the slot stays set so late quit hooks still reach the data.
    protected override void OnApplicationQuit() => SaveAllData();

    // Catalogues -------------------------------------------------------------------------------------

    public T? GetAsset<T>() where T : GameAsset =>
        FirstOfKind<GameAsset, T>(assetsList, "Missing ScriptableObject: {0}", static a => a is not null);

    public ItemAsset? GetItemAsset(step itemType)
    {
        if (itemAssetList is null) return null;
        foreach (var asset in itemAssetList)
            if (asset is not null && asset.itemType == itemType) return asset;
        return null;
    }

    public T? GetData<T>() where T : GameData =>
        FirstOfKind<GameData, T>(gameDatasList, "Missing GameData: {0}", static d => d.IsAlive());

    // The exact class, not a subclass: a catalogue kind is found by its full name.
    private static T? FirstOfKind<TItem, T>(List<TItem>? list, string missing, Func<TItem, bool> usable) where T : class, TItem
    {
        if (list is null)
        {
            Log.Error(string.Format(missing, typeof(T).FullName));
            return null;
        }
        var name = typeof(T).FullName;
        foreach (var item in list)
            if (usable(item) && item!.GetType().FullName == name) return (T)item;
        return null;
    }

    // Records ----------------------------------------------------------------------------------------

    /// <summary>
    /// Encodes <paramref name="record"/>, stores it under <paramref name="key"/> and writes the preferences
    /// file now, unless the file already holds exactly what the store holds.
    /// </summary>
    public void SaveData<T>(string key, T record)
    {
        if (record is null)
        {
            Log.Error($"no record to store under \"{key}\"");
            return;
        }
        Prefs.SetString(key, RecordCodec.Encode(record));
        // A record stored again unchanged (each makeover puts the sound setting back as it opens) would
        // rewrite the same file with a synced write, 2-3 ms in the frame the scene wakes in.
        if (Prefs.IsDirty) Prefs.Save();
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>, or null when there is none. A stored value that
    /// cannot be read back is logged and moved to a backup key (see <see cref="CorruptSuffix"/>), so the
    /// caller starts afresh while the old text stays available for recovery.
    /// </summary>
    public T? LoadData<T>(string key) where T : class
    {
        if (!Prefs.HasKey(key)) return null;
        if (!TryGetStoredText(key, out var text))
        {
            SetAside(key, text, "it is not a text value");
            return null;
        }
        // An empty text is as unreadable as a damaged one: taken as a record it would be a blank save
        // with every setting off and no questions, and the new-save step would be skipped.
        try
        {
            return RecordCodec.Decode<T>(text);
        }
        catch (RecordFormatException e)
        {
            SetAside(key, text, e.Message);
            return null;
        }
    }

    public bool HasData(string key) => Prefs.HasKey(key);

    public void LoadAllData()
    {
        foreach (var data in gameDatasList) if (data.IsAlive()) data.LoadData();
    }

    public void SaveAllData()
    {
        foreach (var data in gameDatasList) if (data.IsAlive()) data.SaveData();
    }

    public void DeleteAllData()
    {
        foreach (var data in gameDatasList) if (data.IsAlive()) data.NewData();
    }

    // The preferences hold ints, floats and strings under one name space; a record key holding a
    // number (a hand-edited file) is as unreadable as bad text.
    private static bool TryGetStoredText(string key, out string text)
    {
        const string absent = "\u0000";
        text = Prefs.GetString(key, absent);
        if (text != absent) return true;
        const int noInt = int.MinValue;
        var i = Prefs.GetInt(key, noInt);
        text = i != noInt ? i.ToString(CultureInfo.InvariantCulture) : Prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture);
        return false;
    }

    private static void SetAside(string key, string text, string reason)
    {
        var backup = key + CorruptSuffix;
        // An earlier unreadable record is kept too: each one gets the next free backup key.
        for (var n = 2; Prefs.HasKey(backup) && Prefs.GetString(backup, "\u0000") != text; n++)
            backup = key + CorruptSuffix + "." + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(backup, text);
        Prefs.DeleteKey(key);
        Prefs.Save();
        Log.Error($"stored record \"{key}\" cannot be read ({reason}); kept its text under \"{backup}\" and starting a new one");
    }
}
