namespace MonsterParty.Engine;

/// <summary>
/// The running engine's stored preferences, opened from "prefs.json" in the data folder on first use.
/// Anything changed and not yet saved is written when the engine shuts down, so a clean exit loses nothing.
/// </summary>
public sealed class PrefsSystem : EngineSystem
{
    public const string FileName = "prefs.json";

    private PrefsStore? store;

    public PrefsStore Store => store ??= PrefsStore.Open(Path.Combine(Application.PersistentDataPath, FileName));

    protected internal override void Shutdown()
    {
        if (store is { IsDirty: true }) store.Save();
    }
}

/// <summary>
/// Static view of the current engine's stored preferences (see <see cref="PrefsStore"/>).
/// Values live in memory until <see cref="Save"/>; main thread only.
/// </summary>
public static class Prefs
{
    private static PrefsStore S => Runtime.Current.System<PrefsSystem>().Store;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the preferences to disk now; false (logged) when that failed.</summary>
    public static bool Save() => S.Save();
}
