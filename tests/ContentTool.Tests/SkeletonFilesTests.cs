
/*
 * Runs the skeletons command against a temporary root and compares its JSON files with those in
 * the asset library. The root gets copies of just the manifest and the body catalogue, so the run
 * writes away from the real assets. A difference in file names or text fails the test.
 */
namespace ContentTool.Tests;

/// <summary>The committed skeleton files are the content tool's current output.</summary>
public sealed class SkeletonFilesTests
{
    [Fact]
    public void The_committed_skeletons_are_what_the_content_tool_writes_now()
    {
        var assets = AssetLibrary.DefaultRoot();
        var root = Path.Combine(Path.GetTempPath(), "mp-skeletons-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "art"));
            Directory.CreateDirectory(Path.Combine(root, "assets", "catalogues"));
            File.Copy(Path.Combine(assets, "art", "manifest.json"), Path.Combine(root, "assets", "art", "manifest.json"));
            File.Copy(Path.Combine(assets, "catalogues", "bodies.json"), Path.Combine(root, "assets", "catalogues", "bodies.json"));

            Assert.Equal(0, MonsterParty.ContentTool.Skeletons.SkeletonsCommand.Run(root, []));

            var made = Directory.GetFiles(Path.Combine(root, "assets", "skeletons"), "*.json").Select(Path.GetFileName).Order().ToList();
            var committed = Directory.GetFiles(Path.Combine(assets, "skeletons"), "*.json").Select(Path.GetFileName).Order().ToList();
            // Names are compared first, both lists sorted, so a missing or extra file fails here
            // and the loop below can read each name from both folders.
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
