/*
 * Checks the art manifest under assets/art from two sides: against the PNG files on disk, and
 * against its own content section, which refers to pictures by path. The manifest is parsed once,
 * on first use, and reached through Root and Content; no test changes it, so they can run in any
 * order. Listed turns the picture categories into a path-to-size lookup for resolving those
 * references, and Items picks out the entries of one makeover step. Array order matters in much of
 * the content: makeover items, effects, quiz levels and leaderboard rows must carry numbers that
 * match their positions, counted from zero.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace MonsterParty.Game.Tests.Content;

/// <summary>
/// The committed art and its manifest agree: every picture listed exists as an RGBA PNG of its stated size,
/// every picture the content refers to is listed, and the catalogues the game builds from it are complete.
/// </summary>
public sealed class ArtManifestTests
{
    private static readonly string ArtDir = Path.Combine(FindRepoRoot(), "assets", "art");
    /// <summary>
    /// Parsing waits for the first test that asks, so a missing or malformed manifest shows up as
    /// that test's own exception instead of a type initialiser error. The document is kept open for
    /// the whole run because every JsonElement taken from it still reads from it.
    /// </summary>
    private static readonly Lazy<JsonDocument> Doc = new(() => JsonDocument.Parse(File.ReadAllText(Path.Combine(ArtDir, "manifest.json"))));
    private static JsonElement Root => Doc.Value.RootElement;
    private static JsonElement Content => Root.GetProperty("content");

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds MonsterParty.slnx, so the
    /// result does not depend on the working directory. Running out of parents throws.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MonsterParty.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<JsonElement> Pictures() =>
        Root.GetProperty("categories").EnumerateObject().SelectMany(c => c.Value.EnumerateArray());

    /// <summary>
    /// ToDictionary throws on a repeated key, so a path listed twice, even in two categories, fails
    /// every test that calls this. Keys are case-sensitive and must match the manifest's spelling
    /// exactly.
    /// </summary>
    private static Dictionary<string, (int Width, int Height)> Listed() =>
        Pictures().ToDictionary(p => p.GetProperty("path").GetString()!, p => (p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32()));

    /// <summary>
    /// Single throws unless exactly one step has this name. The result still includes the empty
    /// choice, so callers that want real items must filter on isEmpty.
    /// </summary>
    private static IEnumerable<JsonElement> Items(string step) =>
        Content.GetProperty("makeover").GetProperty("steps").EnumerateArray()
            .Single(s => s.GetProperty("step").GetString() == step).GetProperty("items").EnumerateArray();

    [Fact]
    public void Every_listed_picture_is_an_rgba_png_of_its_stated_size_the_engine_decodes_and_nothing_is_unlisted()
    {
        var listed = Listed();
        Assert.NotEmpty(listed);
        foreach (var (path, (width, height)) in listed)
        {
            var file = Path.Combine(ArtDir, path);
            Assert.True(File.Exists(file), $"missing {path}");
            // 29 bytes cover the 8-byte signature, the IHDR chunk's 4-byte length and 4-byte type,
            // and its 13 bytes of data. ReadExactly throws on a shorter file.
            var head = new byte[29];
            using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
            Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{path} is not a PNG");
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(head, 12, 4));
            // PNG stores integers big-endian: the width starts at byte 16 and the height at byte
            // 20.
            Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20))));
            // Byte 24 is the bit depth and byte 25 the colour type, where 6 means truecolour with
            // alpha.
            Assert.True(head[24] == 8 && head[25] == 6, $"{path} is not 8-bit RGBA");
            // The game's own loader takes it: checksums, filters and size all agree.
            var texture = PngDecoder.Decode(file);
            Assert.Equal((width, height), (texture.Width, texture.Height));
        }

        // Backslashes become forward slashes so that paths found on Windows match the manifest's
        // keys.
        var onDisk = Directory.EnumerateFiles(ArtDir, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ArtDir, f).Replace('\\', '/'));
        Assert.DoesNotContain(onDisk, f => !listed.ContainsKey(f));
    }

    [Fact]
    public void Every_picture_the_content_names_is_listed_and_slices_and_pivots_fit()
    {
        var listed = Listed();
        var named = new List<string>();
        // Recursion reaches picture names at any depth without knowing the layout of the content,
        // so new sections are covered with no change here. A string counts as a picture only if it
        // ends in lower-case ".png".
        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Walk(p.Value); break;
                case JsonValueKind.Array: foreach (var v in e.EnumerateArray()) Walk(v); break;
                case JsonValueKind.String when e.GetString()!.EndsWith(".png", StringComparison.Ordinal): named.Add(e.GetString()!); break;
            }
        }
        Walk(Content);
        // Without this, a walk that found nothing would let the next check pass on an empty list.
        Assert.NotEmpty(named);
        Assert.DoesNotContain(named, n => !listed.ContainsKey(n));

        foreach (var p in Pictures())
        {
            var (w, h) = (p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32());
            if (p.TryGetProperty("slice", out var s))
            {
                // Opposite borders may meet but not overlap: at width 64, 32 and 32 pass while 33
                // and 32 fail.
                Assert.True(s.GetProperty("left").GetInt32() + s.GetProperty("right").GetInt32() <= w, $"{p.GetProperty("path")} slice too wide");
                Assert.True(s.GetProperty("top").GetInt32() + s.GetProperty("bottom").GetInt32() <= h, $"{p.GetProperty("path")} slice too tall");
            }
            // A pivot is a fraction of the picture's size, not a pixel position, and both edges, 0
            // and 1, are allowed.
            if (p.TryGetProperty("pivot", out var pv))
                Assert.True(pv.GetProperty("x").GetSingle() is >= 0 and <= 1 && pv.GetProperty("y").GetSingle() is >= 0 and <= 1, $"{p.GetProperty("path")} pivot outside");
        }
    }

    /// <summary>
    /// Each row gives a step's name, its stored number and the fewest real items it may have; the
    /// empty choice does not count towards that minimum.
    /// </summary>
    [Theory]
    [InlineData("head", 0, 16)]
    [InlineData("eyes", 1, 16)]
    [InlineData("mouth", 2, 16)]
    [InlineData("acc", 3, 16)]
    [InlineData("body", 4, 10)]
    public void Each_makeover_step_has_enough_items_an_open_first_entry_an_empty_choice_and_about_a_third_locked(string step, int value, int minimum)
    {
        var entry = Content.GetProperty("makeover").GetProperty("steps").EnumerateArray().Single(s => s.GetProperty("step").GetString() == step);
        Assert.Equal(value, entry.GetProperty("value").GetInt32());
        var items = Items(step).ToList();
        var real = items.Where(i => !i.GetProperty("isEmpty").GetBoolean()).ToList();
        Assert.True(real.Count >= minimum, $"{step}: {real.Count} items");
        // The index must equal the position over the whole list, empty choice included: 17 items
        // need 0 to 16 in order.
        Assert.Equal(Enumerable.Range(0, items.Count), items.Select(i => i.GetProperty("index").GetInt32()));

        // Exactly one entry is the empty choice. It must be unlocked and have no item picture,
        // though it still needs an icon like the others.
        var empty = Assert.Single(items, i => i.GetProperty("isEmpty").GetBoolean());
        Assert.True(empty.GetProperty("isUnlock").GetBoolean());
        Assert.False(empty.TryGetProperty("item", out _));

        Assert.True(items[0].GetProperty("isUnlock").GetBoolean());
        // The cast avoids integer division, which would round the share down to 0. With 16 real
        // items, 4 to 7 locked ones pass (0.25 to 0.4375), while 3 (0.1875) and 8 (0.5) fail.
        var locked = real.Count(i => !i.GetProperty("isUnlock").GetBoolean()) / (double)real.Count;
        Assert.InRange(locked, 0.2, 0.45);

        var listed = Listed();
        // The indexer throws if an icon is not in the manifest's listing, so this checks both that
        // it is listed and that it is 256 by 256.
        foreach (var item in items)
            Assert.Equal((256, 256), listed[item.GetProperty("icon").GetString()!]);
        foreach (var item in real)
            Assert.True(item.TryGetProperty("item", out _), $"{step} {item.GetProperty("id")} has no item picture");
    }

    [Fact]
    public void Heads_carry_textures_and_anchors_and_bodies_include_glimbos_and_ragdolls()
    {
        foreach (var head in Items("head").Where(i => !i.GetProperty("isEmpty").GetBoolean()))
        {
            Assert.True(head.TryGetProperty("headTexture", out _));
            // The comparisons below take a larger y as higher and are strict, so two anchors at
            // the same height fail.
            var anchors = head.GetProperty("anchors");
            foreach (var name in new[] { "eyes", "mouth", "acc", "neck" }) Assert.True(anchors.TryGetProperty(name, out _), name);
            // Eyes above the mouth, the accessory on top, the neck below.
            Assert.True(anchors.GetProperty("acc").GetProperty("y").GetSingle() > anchors.GetProperty("eyes").GetProperty("y").GetSingle());
            Assert.True(anchors.GetProperty("eyes").GetProperty("y").GetSingle() > anchors.GetProperty("mouth").GetProperty("y").GetSingle());
            Assert.True(anchors.GetProperty("mouth").GetProperty("y").GetSingle() > anchors.GetProperty("neck").GetProperty("y").GetSingle());
        }

        var bodies = Items("body").Where(i => !i.GetProperty("isEmpty").GetBoolean()).ToList();
        Assert.True(bodies.Count(b => b.GetProperty("isGlimbo").GetBoolean()) >= 3);
        Assert.Contains(bodies, b => b.GetProperty("hasToScale").GetBoolean());

        var ragdolls = Content.GetProperty("ragdolls").GetProperty("bodies").EnumerateArray().ToList();
        // The empty choice was filtered out above, so it needs no ragdoll.
        Assert.Equal(bodies.Count, ragdolls.Count);
        foreach (var ragdoll in ragdolls)
        {
            // Keying by part name also rejects a ragdoll that lists the same part twice.
            var pieces = ragdoll.GetProperty("pieces").EnumerateArray().ToDictionary(p => p.GetProperty("part").GetString()!);
            foreach (var part in new[] { "torso", "upperArmL", "lowerArmL", "handL", "upperArmR", "lowerArmR", "handR", "upperLegL", "lowerLegL", "footL", "upperLegR", "lowerLegR", "footR" })
                Assert.True(pieces.ContainsKey(part), $"{ragdoll.GetProperty("bodyId")} lacks {part}");
            // Pieces without a parent are skipped as roots. For the others, the parent must be a
            // piece of the same ragdoll and must itself define the joint they hang from.
            foreach (var piece in pieces.Values.Where(p => p.TryGetProperty("parent", out _)))
            {
                var parent = pieces[piece.GetProperty("parent").GetString()!];
                Assert.True(parent.GetProperty("joints").TryGetProperty(piece.GetProperty("parentJoint").GetString()!, out _));
            }
        }
    }

    [Fact]
    public void Every_effect_type_and_every_scene_has_its_picture()
    {
        // Names, order and count must all match, with the spelling as it stands here, and the
        // value is the position: Smoke is 0 and Heart is 14. Adding or moving a type means
        // changing this list and the manifest together.
        string[] effectTypes = ["Smoke", "PunchHit", "StickHit", "Blood", "Explode", "Dead", "Scare", "Injure", "OwO", "Confeti", "ThuongThuong", "Haha", "Like", "Wow", "Heart"];
        var effects = Content.GetProperty("effects").EnumerateArray().ToList();
        Assert.Equal(effectTypes, effects.Select(e => e.GetProperty("type").GetString()));
        Assert.Equal(Enumerable.Range(0, effectTypes.Length), effects.Select(e => e.GetProperty("value").GetInt32()));

        string[] scenes = ["Loading", "Menu_Guess", "BeatMonster", "HomeCouple", "HomeSingle", "Lobby", "Menu_Makeover", "Menu", "Story", "Main", "Home"];
        var backgrounds = Content.GetProperty("backgrounds").EnumerateArray().ToDictionary(b => b.GetProperty("scene").GetString()!, b => b.GetProperty("picture").GetString()!);
        var listed = Listed();
        // A scene missing from the manifest throws at the lookup, as does a picture that is not
        // listed. Extra scenes in the manifest are allowed.
        foreach (var scene in scenes) Assert.Equal((1080, 1920), listed[backgrounds[scene]]);

        Assert.True(Content.GetProperty("congrats").GetProperty("contents").GetArrayLength() >= 4);
    }

    [Fact]
    public void Quiz_levels_run_without_gaps_cover_every_question_type_and_point_at_a_real_answer()
    {
        var quiz = Content.GetProperty("quiz");
        var counts = quiz.GetProperty("answerCountByType").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        var levels = quiz.GetProperty("levels").EnumerateArray().ToList();
        Assert.True(levels.Count >= 30);
        Assert.Equal(Enumerable.Range(0, levels.Count), levels.Select(l => l.GetProperty("index").GetInt32()));

        // The position in this array is the expected typeValue, so Guess_right_color must be
        // stored as 2. Reordering it breaks the check on every level of a moved type.
        string[] types = ["Guess_the_glimbo", "Guess_the_head", "Guess_right_color"];
        foreach (var level in levels)
        {
            var type = level.GetProperty("type").GetString()!;
            Assert.Equal(Array.IndexOf(types, type), level.GetProperty("typeValue").GetInt32());
            var answers = level.GetProperty("answers").GetArrayLength();
            Assert.InRange(answers, 3, 4);
            Assert.Equal(counts[type], answers);
            // InRange includes both ends, hence the minus one: with 3 answers the right one is 0,
            // 1 or 2.
            Assert.InRange(level.GetProperty("rightAnswerIndex").GetInt32(), 0, answers - 1);
            var distinct = level.GetProperty("answers").EnumerateArray().Select(a => a.GetString()).Distinct().Count();
            Assert.Equal(answers, distinct);
        }
        Assert.All(types, t => Assert.Contains(levels, l => l.GetProperty("type").GetString() == t));
    }

    [Fact]
    public void Leaderboard_has_enough_named_opponents_in_descending_medal_order()
    {
        var rows = Content.GetProperty("leaderboard").EnumerateArray().ToList();
        Assert.True(rows.Count >= 30);
        var medals = rows.Select(r => r.GetProperty("medal").GetInt32()).ToList();
        // Sorting is stable and only the medal numbers are compared, so equal medals on
        // neighbouring rows pass.
        Assert.Equal(medals.OrderByDescending(m => m), medals);
        Assert.All(medals, m => Assert.True(m >= 0));
        var names = rows.Select(r => r.GetProperty("name").GetString()!).ToList();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(Enumerable.Range(0, rows.Count), rows.Select(r => r.GetProperty("index").GetInt32()));
    }
}
