using System.Collections;

/// <summary>A persistent data object that <see cref="DataManager"/> loads, creates and saves.</summary>
public interface IGameData
{
    void Initiate();
    void NewData();
    void UpdateData();
    void Delete();
    void SaveData();
    void LoadData();
    bool HasData();
    bool HasUpdateData();
    IEnumerator ProcessData();
    string GetName();
}
