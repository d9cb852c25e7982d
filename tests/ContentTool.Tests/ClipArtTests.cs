/*
 * Resolves the subject of each quiz level in the art manifest through LevelClips and checks the
 * result against the files under assets/art. Head and paint paths are relative to that folder, and
 * the failing path is the assertion message. A null paint is accepted and skips its file check.
 */
using MonsterParty.ContentTool;
using MonsterParty.ContentTool.Clips;
using SkiaSharp;

namespace ContentTool.Tests;

/// <summary>What the content tool draws its clips from.</summary>
public class ClipArtTests
{
    private static readonly string Root = RepoRoot.Find([]);

    [Fact]
    public void Every_quiz_level_clip_shows_a_monster_made_of_parts_the_art_has()
    {
        var art = new ClipArt(Root);
        foreach (var level in art.Manifest.GetProperty("content").GetProperty("quiz").GetProperty("levels").EnumerateArray())
        {
            var subject = level.GetProperty("subject");
            var (monster, paint) = LevelClips.Subject(art, subject.GetProperty("description").GetString()!,
                SKColor.Parse(subject.GetProperty("color").GetString()!), subject.GetProperty("id").GetString()!);
            Assert.NotNull(monster.Body);
            Assert.True(File.Exists(Path.Combine(Root, "assets", "art", monster.Head.Path)), monster.Head.Path);
            if (paint is not null) Assert.True(File.Exists(Path.Combine(Root, "assets", "art", paint)), paint);
            // Tint is checked both ways: a Guess_right_color level without one fails, and so does
            // a level of another type that has one.
            Assert.Equal(level.GetProperty("type").GetString() == "Guess_right_color", monster.Tint is not null);
        }
    }
}
