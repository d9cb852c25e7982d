/*
 * Turns one quiz level's JSON into a five-second clip job. Make reads the subject and builds the
 * monster once, so an unreadable description throws there and not in the middle of drawing. The
 * job's callback then calls Draw with a time, and Draw works out the pose, face, emotes and
 * confetti from that time and the level index alone, keeping nothing between frames. ScaleFor also
 * sizes the dancers in PartyClips.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// A quiz level's clip: the monster the level's question is about, dancing and pulling faces, so the
/// player has seen it before guessing. The monster is rebuilt from the level's subject description.
/// </summary>
public static partial class LevelClips
{
    private const float Seconds = 5;
    private static readonly string[] Emotes = ["effects/haha.png", "effects/wow.png", "effects/heart.png", "effects/owo.png", "effects/like.png"];
    private static readonly (string Eyes, string Mouth)[] Faces =
    [
        ("eyes/wink.png", "mouths/blep.png"), ("eyes/googly.png", "mouths/oooh.png"), ("eyes/happy.png", "mouths/laugh.png"),
        ("eyes/dizzy.png", "mouths/wavy.png"), ("eyes/stars.png", "mouths/grin.png"), ("eyes/hearts.png", "mouths/smooch.png"),
    ];

    /// <summary>
    /// The index must not be negative: Draw uses its remainder to pick from arrays, and C# keeps
    /// the minus sign.
    /// </summary>
    public static ClipJob Make(ClipArt art, JsonElement level, string outputPath)
    {
        var index = level.GetProperty("index").GetInt32();
        var subject = level.GetProperty("subject");
        var (monster, paint) = Subject(art, subject.GetProperty("description").GetString()!, ClipArt.Hex(subject.GetProperty("color").GetString()!), subject.GetProperty("id").GetString()!);
        var cues = new List<Cue> { new("sfx/start.wav", 0.1f), new("sfx/select_item_2.wav", 2.0f), new("sfx/result_win.wav", 3.6f) };
        return new ClipJob(Path.GetFileName(outputPath), outputPath, Seconds, "music/guess_theme.wav", index * 3.7f % 36, cues,
            (canvas, t, _) => Draw(canvas, art, monster, paint, index, t));
    }

    private static void Draw(SKCanvas canvas, ClipArt art, Monster monster, string? paint, int index, float t)
    {
        Stage.Background(canvas, art, "backgrounds/menu_guess.png", t);
        const float ground = 520;
        var enter = Motion.Pop(t, 0, 0.6f);
        // The phase starts each level at a different point of the hop.
        var pose = Motion.Bounce(t, 0.5f, 34, index * 0.13f);
        pose.Blink = Motion.Blink(t, index);
        // A new face on every other beat after the monster has landed.
        var face = (int)(t / 0.75f);
        // Odd 0.75 s slots pull a face: 0.75 to 1.5, 2.25 to 3 and 3.75 to 4.5. Halving slots 1,
        // 3, 5 gives 0, 1, 2, so level 4 shows faces 4, 5, 0.
        if (t > 0.75f && face % 2 == 1)
        {
            var (eyes, mouth) = Faces[(face / 2 + index) % Faces.Length];
            pose.Eyes = eyes;
            pose.Mouth = mouth;
            // The painter flattens whichever eyes it draws by Blink, so a blink would squash the
            // pulled face too.
            pose.Blink = 0;
        }
        if (paint is not null) Stage.Sticker(canvas, art, paint, 180, ground + 18, 210 * enter, 1, 0);
        Stage.FloorShadow(canvas, 180, ground, 190 * enter, pose.Hop);
        var scale = 0.36f * enter * ScaleFor(art, monster);
        MonsterPainter.Draw(canvas, art, monster, new SKPoint(180, ground), scale, pose);

        for (var k = 0; k < 3; k++)
        {
            // Emotes start at 1.2, 2.3 and 3.4 s. Each lasts 0.9 s plus a 0.25 s shrink, so the
            // last is gone by 4.55 s, inside the clip.
            var at = 1.2f + k * 1.1f;
            var pop = Motion.Flash(t, at);
            var side = (k + index) % 2 == 0 ? -1 : 1;
            Stage.Sticker(canvas, art, Emotes[(index + k) % Emotes.Length], 180 + side * 110, 190 + 40 * k, 90, pop, side * 12);
        }
        Stage.Confetti(canvas, art, t, 1000 + index, 50, 3.4f);
    }

    /// <summary>Scales wide glimbo bodies down a little so every monster fits the portrait frame.</summary>
    public static float ScaleFor(ClipArt art, Monster m)
    {
        // The 520 floor and the cap of 1 mean parts only ever shrink: a body 775 wide gives 620 /
        // 775 = 0.8, unless height limits it further.
        var width = m.Body is null ? 520 : Math.Max(520, art.Image(m.Body).Width);
        var height = MonsterPainter.FeetY(art, m);
        return Math.Min(1, Math.Min(620f / width, 900f / height));
    }

    /// <summary>The monster a subject description names, and the paint puddle a colour level shows under it.</summary>
    public static (Monster Monster, string? Paint) Subject(ClipArt art, string description, SKColor color, string id)
    {
        HeadPart HeadNamed(string name) => art.Heads.FirstOrDefault(h => h.Name == name)
            ?? throw new InvalidDataException($"no head named '{name}' for subject '{description}'");
        // Relies on the list's entries being a value type: no match gives a default entry whose
        // null Path triggers the throw.
        string BodyNamed(string name) => art.Bodies.FirstOrDefault(b => b.Name == name).Path
            ?? throw new InvalidDataException($"no body named '{name}' for subject '{description}'");

        // Here group 1 is the body and group 2 the head; the next pattern has them the other way
        // round.
        var glimbo = GlimboSubject().Match(description);
        if (glimbo.Success)
            return (new Monster(HeadNamed(glimbo.Groups[2].Value), "eyes/classic.png", "mouths/grin.png", null, BodyNamed(glimbo.Groups[1].Value)), null);
        var head = HeadSubject().Match(description);
        if (head.Success)
            return (new Monster(HeadNamed(head.Groups[1].Value), "eyes/classic.png", "mouths/smile.png", null, BodyNamed(head.Groups[2].Value)), null);
        // The colour word only has to be present; the tint comes from the color argument and the
        // puddle picture from the id.
        var paint = ColourSubject().Match(description);
        if (paint.Success)
        {
            var h = HeadNamed(paint.Groups[1].Value);
            return (new Monster(h, "eyes/sparkle.png", "mouths/grin.png", null, art.Bodies[0].Path, color), $"quiz_answers/{id}.png");
        }
        throw new InvalidDataException($"cannot read the subject '{description}'");
    }

    /// <summary>
    /// The body name may contain spaces, the head name may not, and text after "head" is ignored.
    /// </summary>
    [GeneratedRegex(@"^the (.+?) with the (\S+) head")]
    private static partial Regex GlimboSubject();

    [GeneratedRegex(@"^(\S+)'s head on the (.+?) body")]
    private static partial Regex HeadSubject();

    [GeneratedRegex(@"^(\S+) in (\S+);")]
    private static partial Regex ColourSubject();
}
