namespace MonsterParty.ContentTool.Catalogues;

/// <summary>
/// How clips are named, and which ones ship with the game. Every clip is on the content server under
/// its file name ("level_000.mp4", "abc_lore_000.mp4", "words_000.mp4"); the first few of each list
/// are also packaged under assets/clips/ so they play before anything is downloaded. The clip work
/// renders files with exactly these names.
/// </summary>
public static class ClipPlan
{
    public const int ShippedLevelClips = 3;
    public const int ShippedStoryClips = 2;
    /// <summary>Story clip lists get a native advertisement slot after every this many clips.</summary>
    public const int ClipsPerAdSlot = 6;

    public static readonly (string Mode, int Count)[] Stories = [("abc_lore", 26), ("words", 12)];

    public static string FileName(string prefix, int index) => $"{prefix}_{index:000}.mp4";

    /// <summary>The asset name of a story clip's cover ("covers/abc_lore_000"), drawn by the clip work beside its clip.</summary>
    public static string Cover(string prefix, int index) => $"{CoverFolder}/{prefix}_{index:000}";

    /// <summary>The covers' folder under assets/.</summary>
    public const string CoverFolder = "covers";

    /// <summary>The packaged clip's asset name, or null for a clip only on the content server.</summary>
    public static string? Shipped(string prefix, int index, int shippedCount) =>
        index < shippedCount ? "clips/" + FileName(prefix, index) : null;
}
