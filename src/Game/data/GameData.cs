using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// Base of the persistent data objects: every operation does nothing, and the data counts as present
/// once a record is stored under <see cref="GetName"/>.
/// </summary>
public class GameData : Behaviour, IGameData
{
    public virtual void Initiate() { }

    public virtual void NewData() { }

    public virtual void UpdateData() { }

    public virtual void Delete() { }

    public virtual void SaveData() { }

    public virtual void LoadData() { }

    public virtual bool HasData() => Prefs.HasKey(GetName());

    public virtual bool HasUpdateData() => false;

    public virtual IEnumerator ProcessData()
    {
        yield return null;
    }

    /// <summary>The stored key: the concrete class's full name ("DataUser").</summary>
    public virtual string GetName() => GetType().FullName!;

    /// <summary>Stores <paramref name="record"/> under <see cref="GetName"/>, written to disk at once.</summary>
    protected void StoreRecord<T>(T record) => DataManager.Instance.SaveData(GetName(), record);

    /// <summary>The record stored under <see cref="GetName"/>; null when there is none or it could not be read.</summary>
    protected T? StoredRecord<T>() where T : class => DataManager.Instance.LoadData<T>(GetName());
}
