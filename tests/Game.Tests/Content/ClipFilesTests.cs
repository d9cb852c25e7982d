/*
 * Checks the video clips named by three JSON catalogues, plus a fixed set of completion clips that
 * are listed only here. Entries reads one catalogue, and the theories build on it to check where
 * each clip lies, what its MP4 header says and whether each story has its own cover. An entry with
 * a RaveredClips property points to a packaged file under assets/; without one, its youtubeURL is
 * used as a path under content/server.
 */
using System.Text.Json;

namespace MonsterParty.Game.Tests.Content;

/// <summary>
/// The rendered clips: every clip a video catalogue names is where its entry says (packaged under
/// assets/, server-only under content/server/), and every clip is a portrait MP4 the engine can read,
/// small enough to download: the level and party clips short at 360x640, the alphabet and word
/// stories long enough to tell a little story, at the window's 540x960.
/// </summary>
public class ClipFilesTests
{
    private static readonly string Root = FindRoot();
    private static readonly string[] Catalogues = ["videos_levels.json", "videos_abc_lore.json", "videos_words.json"];
    private static readonly string[] CompletionClips = ["complete_intro.mp4", "party_loop_1.mp4", "party_loop_2.mp4", "party_loop_3.mp4"];

    public static TheoryData<string> CatalogueNames() => new(Catalogues);

    [Theory]
    [MemberData(nameof(CatalogueNames))]
    public void Every_catalogue_clip_is_where_its_entry_says(string catalogue)
    {
        var entries = Entries(catalogue).ToList();
        Assert.NotEmpty(entries);
        foreach (var entry in entries)
        {
            var server = Path.Combine(Root, "content", "server", entry.GetProperty("youtubeURL").GetString()!);
            if (entry.TryGetProperty("RaveredClips", out var shipped))
            {
                var packaged = Path.Combine(Root, "assets", shipped.GetString()!);
                Assert.True(File.Exists(packaged), $"{catalogue}: packaged clip missing: {packaged}");
                // A packaged clip must exist in one place only, so youtubeURL is read even for
                // packaged entries, to prove that no server copy exists.
                Assert.False(File.Exists(server), $"{catalogue}: packaged clip also copied to the server folder: {server}");
            }
            else Assert.True(File.Exists(server), $"{catalogue}: server clip missing: {server}");
        }
    }

    /// <summary>
    /// Each row pairs a path relative to the repository root with a flag that is true for stories.
    /// Every catalogue but videos_levels.json counts as stories, so a new one gets the story limits
    /// unless this test changes.
    /// </summary>
    public static TheoryData<string, bool> AllClips()
    {
        var data = new TheoryData<string, bool>();
        foreach (var catalogue in Catalogues)
            foreach (var entry in Entries(catalogue))
                data.Add(entry.TryGetProperty("RaveredClips", out var shipped)
                    ? Path.Combine("assets", shipped.GetString()!)
                    : Path.Combine("content", "server", entry.GetProperty("youtubeURL").GetString()!), catalogue != "videos_levels.json");
        foreach (var name in CompletionClips) data.Add(Path.Combine("assets", "clips", name), false);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_a_portrait_video_the_engine_reads_of_its_kind_s_size_and_length(string relativePath, bool story)
    {
        var path = Path.Combine(Root, relativePath);
        Assert.True(Mp4Header.LooksLikeMp4(path), $"not an MP4: {path}");
        var info = Mp4Header.Read(path);
        Assert.True(info.IsPlayable, $"{relativePath}: {info}");
        Assert.Equal(story ? (540, 960) : (360, 640), (info.Width, info.Height));
        Assert.Equal(24f, info.FrameRate, 0.01f);
        if (story) Assert.InRange(info.Length, 12.0, 20.0);
        else Assert.InRange(info.Length, 4.0, 10.0);
        // The cast drops the fraction and one frame either way is allowed: 5.02 s gives 120.48,
        // cut to 120, so 119 to 121 frames pass.
        Assert.InRange(info.FrameCount, (long)(info.Length * 24) - 1, (long)(info.Length * 24) + 1);
        // Sizes must stay below 1.5 MiB for stories and 1 MiB for the rest; the lower bound of 1
        // rejects an empty file.
        Assert.InRange(new FileInfo(path).Length, 1, story ? 1536 * 1024 - 1 : 1024 * 1024 - 1);
    }

    [Theory]
    [InlineData("videos_abc_lore.json")]
    [InlineData("videos_words.json")]
    public void Every_story_clip_has_a_cover_of_its_own(string catalogue)
    {
        var covers = Entries(catalogue).Select(e => e.GetProperty("coverImage").GetString()!).ToList();
        // Covers must differ within a catalogue; the two catalogues are not compared with each
        // other.
        Assert.Equal(covers.Count, covers.Distinct().Count());
        foreach (var cover in covers)
            Assert.True(File.Exists(Path.Combine(Root, "assets", cover + ".png")), $"{catalogue}: cover missing: {cover}");
    }

    private static IEnumerable<JsonElement> Entries(string catalogue)
    {
        // The document is disposed on return, so each element is cloned to outlive it, and ToList
        // runs the query while it is still open. Entries with a negative index are left out, so no
        // test here looks for their files.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "assets", "catalogues", catalogue)));
        return doc.RootElement.GetProperty("dataList").EnumerateArray()
            .Where(e => e.GetProperty("index").GetInt32() >= 0).Select(e => e.Clone()).ToList();
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MonsterParty.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
