/*
 * Checks the skeleton parser and the loading of skeletons by name through Resources. Parse is
 * strict: it throws a SkeletonFormatException whose message starts with the name it was given and
 * goes on to the place and the fault. Resources.Load is lenient towards its caller: a damaged or
 * missing file becomes a log message and a null. The parser tests work on strings alone, while the
 * loading test needs a host for its data folder and its log.
 */
namespace Engine.Tests.Animation;

/// <summary>Skeleton files: what a good one gives, and a clear refusal of a bad one, naming the file and the fault.</summary>
public sealed class SkeletonDataTests
{
    /// <summary>
    /// A property without the braces around it, so that a test can add slots and animations beside
    /// it or wrap it as a whole file.
    /// </summary>
    private const string Bones = """ "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ] """;

    [Fact]
    public void A_file_gives_its_bones_slots_and_animations()
    {
        // The scale key gives no x or y and the bones no scale, so the file also passes through
        // the parser's defaults.
        var data = SkeletonData.Parse($$"""
            { {{Bones}}, "slots": [ { "name": "sleeve", "bone": "arm", "attachment": "art/x", "pivot": { "x": 0.5, "y": 1 }, "flipX": true } ],
              "animations": { "1": { "duration": 2, "bones": { "arm": { "scale": [ { "time": 0.5 } ] } } }, "idle": { } } }
            """, "skeletons/test");

        Assert.Equal(["root", "arm"], data.Bones.Select(b => b.Name));
        // Parents are resolved to the bone objects themselves, not kept as names.
        Assert.Same(data.Bones[0], data.Bones[1].Parent);
        Assert.Equal((1f, 1f), (data.Bones[1].ScaleX, data.Bones[1].ScaleY));
        var slot = Assert.Single(data.Slots);
        Assert.Equal(("sleeve", "arm", "art/x", new Vector2(0.5f, 1), true), (slot.Name, slot.Bone.Name, slot.Attachment, slot.Pivot, slot.FlipX));
        Assert.True(data.HasAnimation("1"));
        Assert.False(data.HasAnimation("2"));
        // Sorted first, so the test does not depend on the order in which the names are given out.
        Assert.Equal(["1", "idle"], data.AnimationNames.Order());
        // The stated duration of 2 wins over the last key at 0.5; "idle", with neither keys nor a
        // duration, lasts 0.
        Assert.Equal(2f, data.FindAnimation("1")!.Duration);
        Assert.Equal(0f, data.FindAnimation("idle")!.Duration);
    }

    /// <summary>
    /// Each row pairs a faulty text with a part of the message it must cause. A parent must be
    /// listed before its child, so naming a later bone is refused even though it exists. The curves
    /// "3" and "InQuad, OutQuad" are there because .NET's enum parsing accepts numbers and
    /// comma-separated names, which must not pass as curve names. Of a curve's control points, x
    /// has to stay within 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [", "not JSON")]
    [InlineData("[]", "top level: must be an object")]
    [InlineData("{ \"bones\": [] }", "\"bones\": must be a list of at least one bone")]
    [InlineData("{ \"bones\": [ { \"x\": 1 } ] }", "bone 0: needs a non-empty \"name\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "bone 1 \"a\": the name is used twice")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"b\" }, { \"name\": \"b\" } ] }", "parent \"b\" is not a bone listed before it")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"x\": \"1\" } ] }", "bone 0 \"a\": \"x\" must be a finite number")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"b\" } ] }", "slot 0 \"s\": bone \"b\" does not exist")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"b\": { } } } } }", "animation \"1\" bone \"b\": no such bone")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"shear\": [] } } } } }", "unknown timeline \"shear\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"rotate\": [] } } } } }", "rotate: must be a list of at least one key")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 1 }, { \"time\": 0.5 } ] } } } } }", "rotate key 1: time 0.5 does not come after the previous key's 1")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 0, \"curve\": \"wobbly\" } ] } } } } }", "unknown curve \"wobbly\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 0, \"curve\": \"3\" } ] } } } } }", "unknown curve \"3\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 0, \"curve\": \"InQuad, OutQuad\" } ] } } } } }", "unknown curve \"InQuad, OutQuad\"")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 0, \"curve\": [2, 0, 0.5, 1] } ] } } } } }", "control x values must lie between 0 and 1")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"1\": { \"duration\": 0.5, \"bones\": { \"a\": { \"rotate\": [ { \"time\": 1 } ] } } } } }", "duration 0.5 ends before its last key at 1")]
    public void A_bad_file_is_refused_naming_the_file_and_the_fault(string json, string fault)
    {
        // Assert.Throws wants exactly this type, so a JSON reader's own exception getting through
        // would fail the first row.
        var e = Assert.Throws<SkeletonFormatException>(() => SkeletonData.Parse(json, "skeletons/broken"));
        Assert.StartsWith("skeleton skeletons/broken: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Loading_by_name_reads_the_assets_folder_and_a_missing_or_damaged_file_is_logged_as_null()
    {
        using var host = new TestHost();
        var root = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(root, "skeletons"));
        File.WriteAllText(Path.Combine(root, "skeletons", "good.json"), "{" + Bones + "}");
        File.WriteAllText(Path.Combine(root, "skeletons", "bad.json"), "{ \"bones\": 3 }");
        // Names are looked up below this folder, so it has to be set before the first Load.
        Resources.Root = root;

        var good = Resources.Load<SkeletonData>("skeletons/good");
        Assert.Equal(("skeletons/good", 2), (good!.Name, good.Bones.Count));
        // With or without the extension, the name leads to the same object, so the file is not
        // turned into a second skeleton.
        Assert.Same(good, Resources.Load<SkeletonData>("skeletons/good.json"));
        // The parser's exception must not reach the caller here; its message is looked for in the
        // log below.
        Assert.Null(Resources.Load<SkeletonData>("skeletons/bad"));
        Assert.Null(Resources.Load<SkeletonData>("skeletons/none"));
        Assert.Contains(host.Logs.Messages(), l => l.Contains("skeleton skeletons/bad: \"bones\": must be a list"));
        Assert.Contains(host.Logs.Messages(), l => l.Contains("skeleton not found: skeletons/none"));
    }
}
