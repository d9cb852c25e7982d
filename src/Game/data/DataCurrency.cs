using MonsterParty.Engine;

public enum CurrencyType
{
    Gold = 0,
}

/// <summary>Stored amounts, one per <see cref="CurrencyType"/>.</summary>
[Serializable]
public class CurrencySave
{
    public List<int> dataList = [];
}

/// <summary>
/// Amounts of in-game currency, stored under "DataCurrency". The game lists no currency; this acts
/// only when a scene puts it in <see cref="DataManager.gameDatasList"/>.
/// </summary>
public class DataCurrency : GameData
{
    public CurrencySave dataSave = new();

    /// <summary>Raised with the currency, its new amount and whether the change is shown with an effect.</summary>
    public event Action<CurrencyType, int, bool>? OnValueChange;

    public override void NewData()
    {
        dataSave = new CurrencySave { dataList = [0] };
        SaveData();
    }

    public override void SaveData() => StoreRecord(dataSave);

    public override void LoadData()
    {
        var loaded = StoredRecord<CurrencySave>();
        if (loaded is null) return;
        loaded.dataList ??= [];
        dataSave = loaded;
    }

    public override bool HasData() => dataSave.dataList.Count > 0;

    public int GetCurrency(CurrencyType type)
    {
        var i = (int)type;
        return i >= 0 && i < dataSave.dataList.Count ? dataSave.dataList[i] : 0;
    }

    public bool Enough(CurrencyType type, int value) => GetCurrency(type) >= value;

    public void Credit(CurrencyType type, int value, bool hasEffect, string source)
    {
        if (value == 0 || (int)type < 0) return;
        Grow(type);
        dataSave.dataList[(int)type] += value;
        SaveData();
        OnValueChange?.Invoke(type, GetCurrency(type), hasEffect);
    }

    public bool Debit(CurrencyType type, int value, bool hasEffect, string reason)
    {
        if ((int)type < 0 || !Enough(type, value)) return false;
        Grow(type);
        dataSave.dataList[(int)type] -= value;
        SaveData();
        OnValueChange?.Invoke(type, GetCurrency(type), hasEffect);
        return true;
    }

    private void Grow(CurrencyType type)
    {
        while (dataSave.dataList.Count <= (int)type) dataSave.dataList.Add(0);
    }
}
