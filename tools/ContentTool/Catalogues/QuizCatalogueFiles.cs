/*
 * Builds the question list, the level and story video lists and the leaderboard, and stores each
 * in the caller's dictionary under its file name. The levels are sorted once and feed both the
 * questions and the level clips, while the story lists come from ClipPlan alone. Clip shapes each
 * video entry, and With attaches a finished array to its catalogue, for other builders too.
 * ClipsCommand reads the video lists back to plan its rendering, so their file and field names
 * must stay in step with it.
 */
using System.Text.Json.Nodes;
using MonsterParty.ContentTool.Art.Core;

namespace MonsterParty.ContentTool.Catalogues;

/// <summary>The quiz's questions and level clips, the story clip lists and the leaderboard.</summary>
public static class QuizCatalogueFiles
{
    public static void Add(Manifest art, Dictionary<string, JsonObject> files)
    {
        var quiz = CataloguesCommand.Need(art.Content.Quiz, "quiz");
        var levels = quiz.Levels.OrderBy(l => l.Index).ToList();

        var questions = new JsonArray();
        foreach (var level in levels)
        {
            var entry = new JsonObject
            {
                ["index"] = level.Index,
                ["videoIndex"] = level.VideoIndex,
                ["note"] = level.Subject.Description,
                ["type"] = level.Type,
            };
            if (!string.IsNullOrEmpty(level.Question)) entry["questionSprite"] = CataloguesCommand.ArtAsset(level.Question);
            entry["rightAnswerIndex"] = level.RightAnswerIndex;
            entry["answerSpriteList"] = new JsonArray([.. level.Answers.Select(a => (JsonNode)CataloguesCommand.ArtAsset(a))]);
            questions.Add(entry);
        }
        files["questions"] = With(CatalogueJson.Catalogue("QuestionAsset"), "dataList", questions);

        // One clip per video number; its thumbnail is the picture its first question asks about.
        var clips = new JsonArray();
        foreach (var group in levels.GroupBy(l => l.VideoIndex).OrderBy(g => g.Key))
        {
            // GroupBy keeps the source order, so this is the level with the lowest Index for the
            // video.
            var level = group.First();
            // A level without a question picture uses its right answer's picture, so
            // RightAnswerIndex must be a valid position in Answers.
            var cover = !string.IsNullOrEmpty(level.Question) ? level.Question : level.Answers[level.RightAnswerIndex];
            clips.Add(Clip(group.Key, CataloguesCommand.ArtAsset(cover), "level", ClipPlan.ShippedLevelClips));
        }
        files["videos_levels"] = With(CatalogueJson.Catalogue("VideoAsset"), "dataList", clips);

        foreach (var (mode, count) in ClipPlan.Stories)
        {
            var list = new JsonArray();
            for (var i = 0; i < count; i++)
            {
                list.Add(Clip(i, ClipPlan.Cover(mode, i), mode, ClipPlan.ShippedStoryClips));
                // The second test prevents a slot after the last clip: 26 clips get slots after
                // the 6th, 12th, 18th and 24th, but 12 clips get one, after the 6th. ClipsCommand
                // skips entries with a negative index.
                if ((i + 1) % ClipPlan.ClipsPerAdSlot == 0 && i + 1 < count) list.Add(new JsonObject { ["index"] = -1 });
            }
            files["videos_" + mode] = With(CatalogueJson.Catalogue("VideoAsset"), "dataList", list);
        }

        var board = CataloguesCommand.Need(art.Content.Leaderboard, "leaderboard");
        var rows = new JsonArray();
        // The rank rule walks the list from the end, so it must run from the most medals down.
        foreach (var row in board.OrderByDescending(r => r.Medal).ThenBy(r => r.Index))
            rows.Add(new JsonObject { ["index"] = row.Index, ["Name"] = row.Name, ["medal"] = row.Medal });
        files["leaderboard"] = With(CatalogueJson.Catalogue("LeaderboardAsset"), "dataList", rows);
    }

    private static JsonObject Clip(int index, string cover, string prefix, int shipped)
    {
        var clip = new JsonObject { ["index"] = index, ["coverImage"] = cover };
        // With shipped = 3, index 2 gets a packaged name and index 3 does not; ClipsCommand
        // chooses the output folder by this field.
        if (ClipPlan.Shipped(prefix, index, shipped) is { } packaged) clip["RaveredClips"] = packaged;
        clip["youtubeURL"] = ClipPlan.FileName(prefix, index);
        return clip;
    }

    /// <summary>
    /// Changes obj itself and returns it, so a catalogue can be built and stored in one expression.
    /// A JsonNode can have only one parent, so value must not already belong to another tree.
    /// </summary>
    internal static JsonObject With(JsonObject obj, string field, JsonNode value)
    {
        obj[field] = value;
        return obj;
    }
}
