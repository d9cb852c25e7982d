namespace MonsterParty.Engine;

/// <summary>
/// The running engine's stored preferences, opened from "prefs.json" in the data folder on first use.
/// Changes are written at the end of the frame that made them (one write however many keys changed),
/// so a crash or a killed process loses at most that frame; shutdown writes anything still pending.
/// </summary>
public sealed class PrefsSystem : EngineSystem
{
    public const string FileName = "prefs.json";

    // After a failed write (a full disk, a folder in the way) the next try waits, so the log is not flooded.
    private const long RetryAfterFailureMs = 5000;

    private PrefsStore? store;
    private long retryAt;

    public PrefsStore Store => store ??= PrefsStore.Open(Path.Combine(Application.PersistentDataPath, FileName));

    protected internal override void PostLateUpdate()
    {
        if (store is not { IsDirty: true }) return;
        var now = Environment.TickCount64;
        if (now < retryAt) return;
        retryAt = store.Save() ? 0 : now + RetryAfterFailureMs;
    }

    protected internal override void Shutdown()
    {
        if (store is { IsDirty: true }) store.Save();
    }
}

/// <summary>
/// Static view of the current engine's stored preferences (see <see cref="PrefsStore"/>).
/// Changes reach the file at the end of the frame, or at once with <see cref="Save"/>; main thread only.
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

    /// <summary>Whether a change is not yet written (see <see cref="PrefsStore.IsDirty"/>).</summary>
    public static bool IsDirty => S.IsDirty;

    /// <summary>Writes the preferences to disk now; false (logged) when that failed.</summary>
    public static bool Save() => S.Save();
}
