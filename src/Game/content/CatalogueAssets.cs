using MonsterParty.Engine;

/// <summary>
/// Finds the pictures and sounds that catalogue entries name, through the engine's resources.
/// Clips are not looked up here: a packaged clip is opened by the video player when it plays.
/// </summary>
internal static class CatalogueAssets
{
    /// <summary>The asset called <paramref name="name"/>, or null with <paramref name="fault"/> saying why.</summary>
    public static T? Load<T>(string name, out string? fault) where T : class
    {
        // The resources log their own line for a missing or unreadable file; the catalogue adds which entry named it.
        var asset = name.Length > 0 ? Resources.Load<T>(name) : null;
        fault = asset is null ? $"{(typeof(T) == typeof(AudioClip) ? "sound" : "picture")} \"{name}\" not found or unreadable" : null;
        return asset;
    }
}
