/*
 * Checks the skeleton files from two sides. The first test loads the skeletons of the catalogue's
 * bodies in a hosted scene, compares their head bones with the layout in the art manifest and
 * plays the dance. The second runs the content tool in a temporary folder and compares its output
 * with the committed files, so a change to the manifest, the body catalogue or the tool that
 * alters the result shows up until the skeletons are written again.
 */
using System.Text.Json;

namespace MonsterParty.Game.Tests.Content;

/// <summary>
/// Every body of the shipped makeover catalogue has a skeleton the engine takes, with the dance and a
/// "head" bone that rests where the still makeover puts the head on a body; and the committed files are
/// the content tool's current output.
/// </summary>
public sealed class SkeletonFilesTests
{
    [Fact]
    public void Every_catalogue_body_has_a_skeleton_with_a_head_at_the_layouts_anchor_and_the_dance()
    {
        using var host = new TestHost(level: LogLevel.Warning);
        var assets = Resources.Root;
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "art", "manifest.json")));
        var character = manifest.RootElement.GetProperty("content").GetProperty("makeover").GetProperty("character");
        // The body's neck hangs from the head; from the body's side the head is the other way round.
        var head = new Vector2(
            character.GetProperty("head").GetProperty("x").GetSingle() - character.GetProperty("body").GetProperty("x").GetSingle(),
            character.GetProperty("head").GetProperty("y").GetSingle() - character.GetProperty("body").GetProperty("y").GetSingle());
        using var bodies = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "catalogues", "bodies.json")));
        // Entries without a spriteItem are passed over. The id is the last path segment, so
        // "a/b/c" gives "c", and the skeleton must bear that same name.
        var ids = bodies.RootElement.GetProperty("contents").EnumerateArray()
            .Where(e => e.TryGetProperty("spriteItem", out _))
            .Select(e => e.GetProperty("spriteItem").GetString()!.Split('/')[^1]).ToList();
        // Guards the loops below, which would pass without checking anything if the list were
        // empty.
        Assert.NotEmpty(ids);

        var skeletons = new List<SkeletonAnimation>();
        host.LoadBuilt(_ =>
        {
            foreach (var id in ids)
            {
                var body = new SceneObject(id).AddComponent<SkeletonAnimation>();
                body.SkeletonData = Resources.Load<SkeletonData>("skeletons/" + id);
                skeletons.Add(body);
            }
        });

        // Pairs by position, which holds because the skeletons were added in the order of the ids.
        foreach (var (id, body) in ids.Zip(skeletons))
        {
            Assert.True(body.SkeletonData is { } data && data.HasAnimation("1"), $"{id}: no skeleton with the animation \"1\"");
            var headBone = body.FindBone("head");
            // The tolerance of 1e-4 allows for float rounding in the subtraction above. This must
            // run before the dance starts, while the bone is still at rest.
            Assert.True(headBone is not null && Vector2.Distance(head, new Vector2(headBone.Position.X, headBone.Position.Y)) < 1e-4f,
                $"{id}: the head bone rests at {headBone?.Position}, the still makeover puts the head at {head}");
            Assert.All(body.SkeletonData!.Slots, s => Assert.NotNull(body.FindSlot(s.Name)!.Sprite));
            Assert.NotNull(body.AnimationState.SetAnimation(0, "1", loop: true));
        }
        // Lets the dance run for thirty frames, so that errors logged while animating count as
        // well as those from loading.
        host.Step(30);
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_committed_skeletons_are_what_the_content_tool_writes_now()
    {
        var assets = AssetLibrary.DefaultRoot();
        // The random suffix keeps parallel or aborted runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "mp-skeletons-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "art"));
            Directory.CreateDirectory(Path.Combine(root, "assets", "catalogues"));
            // The manifest and the body catalogue are the two inputs copied in, laid out under
            // assets as in the real tree.
            File.Copy(Path.Combine(assets, "art", "manifest.json"), Path.Combine(root, "assets", "art", "manifest.json"));
            File.Copy(Path.Combine(assets, "catalogues", "bodies.json"), Path.Combine(root, "assets", "catalogues", "bodies.json"));

            Assert.Equal(0, MonsterParty.ContentTool.Skeletons.SkeletonsCommand.Run(root, []));

            var made = Directory.GetFiles(Path.Combine(root, "assets", "skeletons"), "*.json").Select(Path.GetFileName).Order().ToList();
            var committed = Directory.GetFiles(Path.Combine(assets, "skeletons"), "*.json").Select(Path.GetFileName).Order().ToList();
            // Comparing the sorted names first catches a leftover committed file whose body is
            // gone; the loop below, which goes through the new files, would miss it.
            Assert.Equal(committed, made);
            foreach (var file in made)
                Assert.True(File.ReadAllText(Path.Combine(assets, "skeletons", file!)) == File.ReadAllText(Path.Combine(root, "assets", "skeletons", file!)),
                    $"assets/skeletons/{file} is not what 'ContentTool skeletons' writes; run it and commit the result");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
