/*
 * Builds the guess quiz: it registers the shared answer pictures and one question picture per
 * level in the art book, then writes the level list to the book's quiz section. Build adds the
 * answers first, because each level refers to them by the strings that book.Add returns. It then
 * cycles through the three question types, passing one random generator along, so every level's
 * choices depend on the draws before it. Each level method picks the right answer from the round
 * number, draws wrong ones, and lets Place mix them. The remaining methods paint the pictures.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using MonsterParty.ContentTool.Art.Ui;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Quiz;

/// <summary>
/// The guess quiz: for every level a question picture and its answer pictures, one of them right. Each
/// question carries a clue a young player can read from the picture itself (a silhouette to match, a body
/// to match with its head's colour, a paint puddle of the missing colour); the level's clip shows the same
/// monster, described in the manifest's subject.
/// </summary>
public static class QuizArt
{
    public const int QuestionSize = 600;
    public const int AnswerSize = 320;
    /// <summary>
    /// Equals the number of Glimbos, so each one is the right answer exactly once. With three types
    /// this makes 36 levels.
    /// </summary>
    public const int LevelsPerType = 12;

    /// <summary>
    /// Read both when picking wrong answers (count minus one) and when filling the manifest. The
    /// keys must match the type strings in the level methods, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, int> AnswerCount = new()
    {
        ["Guess_the_glimbo"] = 4,
        ["Guess_the_head"] = 3,
        ["Guess_right_color"] = 4,
    };

    /// <summary>The Glimbos of the quiz: a Glimbo body with a head of the body's colour, each with its own outline.</summary>
    private static readonly (int Body, int Head, int Eyes, int Mouth)[] Glimbos =
    [
        (6, 1, 0, 0), (6, 2, 4, 6), (6, 13, 9, 8),
        (7, 11, 1, 5), (7, 3, 6, 9), (7, 6, 14, 2),
        (8, 12, 3, 1), (8, 7, 8, 10), (8, 14, 12, 4),
        (9, 5, 11, 3), (9, 9, 5, 13), (9, 4, 10, 0),
    ];

    /// <summary>
    /// Passing the body's skin as Tint makes Monster.Draw recolour the head to match. Unlike
    /// Monster.Of, the indices are not wrapped, so a table entry beyond the end of a design list
    /// throws.
    /// </summary>
    private static Monster Glimbo(int i)
    {
        var (body, head, eyes, mouth) = Glimbos[i];
        var b = BodyArt.All[body];
        return new Monster(HeadArt.All[head], EyeArt.All[eyes], MouthArt.All[mouth], null, b, b.Skin);
    }

    public static void Build(ArtBook book)
    {
        // Shared answer pictures.
        var glimboAnswers = Enumerable.Range(0, Glimbos.Length)
            .Select(i => book.Add("quiz_answers", $"glimbo_{i:00}", AnswerSize, AnswerSize, c => Fit(c, AnswerSize, Glimbo(i), 0.9f)))
            .ToList();
        var heads = HeadArt.All;
        // List position equals head index, which is how HeadLevel finds its pictures; the Glimbo
        // and colour lists work the same way. ToList runs book.Add once per picture here, where a
        // lazy query would add them again on each enumeration.
        var headAnswers = Enumerable.Range(0, heads.Count)
            .Select(i => book.Add("quiz_answers", $"head_{heads[i].Id}", AnswerSize, AnswerSize, c => Fit(c, AnswerSize, Face(i), 0.92f)))
            .ToList();
        var colors = Palette.Monsters;
        var colorAnswers = colors
            .Select(col => book.Add("quiz_answers", $"color_{col.Name}", AnswerSize, AnswerSize, c => PaintSplat(c, AnswerSize, col.Color)))
            .ToList();

        var levels = new List<QuizLevel>();
        // A fixed seed shared by all levels. An extra draw, or a different order of the calls
        // below, changes the answers of every later level.
        var rng = new Rng("quiz-levels");
        for (var round = 0; round < LevelsPerType; round++)
        {
            // levels.Count is read before the new level is added, so it serves as the next index:
            // round 2 yields 6, 7 and 8.
            levels.Add(GlimboLevel(book, rng, levels.Count, round, glimboAnswers));
            levels.Add(HeadLevel(book, rng, levels.Count, round, headAnswers));
            levels.Add(ColorLevel(book, rng, levels.Count, round, colorAnswers));
        }

        book.Sections.Quiz = new QuizSection
        {
            Note = "Levels in play order; index starts at 0 without gaps and videoIndex names the level clip. type is the " +
                   "EnumQuestionType name (typeValue its number). answers are in display order; rightAnswerIndex is zero-based. " +
                   "Each type always has the same number of answers (answerCountByType), matching its answer layout.",
            AnswerCountByType = AnswerCount,
            Levels = levels,
        };
    }

    private static QuizLevel GlimboLevel(ArtBook book, Rng rng, int index, int round, List<string> answers)
    {
        var right = round % Glimbos.Length;
        // Indices are shuffled instead of pictures, and right is left out beforehand, so the wrong
        // answers are distinct and never repeat it.
        var others = rng.Shuffle(Enumerable.Range(0, Glimbos.Length).Where(i => i != right)).Take(AnswerCount["Guess_the_glimbo"] - 1).ToList();
        var (list, rightIndex) = Place(rng, right, others);
        var question = book.Add("quiz_questions", $"level_{index:00}", QuestionSize, QuestionSize, c =>
        {
            Card(c, Palette.Lilac);
            Silhouette(c, Glimbo(right));
        });
        var body = BodyArt.All[Glimbos[right].Body];
        return new QuizLevel(index, index, "Guess_the_glimbo", 0, question, list.Select(i => answers[i]).ToList(), rightIndex,
            new QuizSubject($"glimbo_{right:00}", $"the {body.Name} with the {HeadArt.All[Glimbos[right].Head].Name} head; the question shows its shadow", Hue.ToHex(body.Skin)));
    }

    /// <summary>Heads whose colour has a body of the same skin, so the body in the question gives the colour away.</summary>
    private static readonly int[] MatchableHeads = Enumerable.Range(0, HeadArt.All.Count)
        .Where(h => BodyArt.All.Any(b => !b.IsGlimbo && b.Skin == HeadArt.All[h].Color))
        .ToArray();

    private static QuizLevel HeadLevel(ArtBook book, Rng rng, int index, int round, List<string> answers)
    {
        // The modulo starts over when there are fewer matchable heads than rounds. At least one
        // head must be matchable, otherwise it divides by zero.
        var right = MatchableHeads[round % MatchableHeads.Length];
        var color = HeadArt.All[right].Color;
        // First finds a body here because MatchableHeads keeps only heads that share their colour
        // with a non-Glimbo body.
        var body = BodyArt.All.First(b => !b.IsGlimbo && b.Skin == color);
        // Every head of the right colour is excluded, since the body's colour is the clue and a
        // second match would make two answers right. DistinctBy then keeps one head per colour.
        // Take returns fewer without complaint, so at least two other head colours must exist.
        var others = rng.Shuffle(Enumerable.Range(0, HeadArt.All.Count).Where(h => HeadArt.All[h].Color != color))
            .DistinctBy(h => HeadArt.All[h].Color).Take(AnswerCount["Guess_the_head"] - 1).ToList();
        var (list, rightIndex) = Place(rng, right, others);
        var question = book.Add("quiz_questions", $"level_{index:00}", QuestionSize, QuestionSize, c =>
        {
            Card(c, Hue.Lighten(Palette.Sky, 0.6f));
            HeadlessBody(c, body);
        });
        return new QuizLevel(index, index, "Guess_the_head", 1, question, list.Select(i => answers[i]).ToList(), rightIndex,
            new QuizSubject($"head_{HeadArt.All[right].Id}", $"{HeadArt.All[right].Name}'s head on the {body.Name} body; the body's colour matches the head", Hue.ToHex(color)));
    }

    private static QuizLevel ColorLevel(ArtBook book, Rng rng, int index, int round, List<string> answers)
    {
        var colors = Palette.Monsters;
        var right = round % colors.Count;
        var others = rng.Shuffle(Enumerable.Range(0, colors.Count).Where(i => i != right)).Take(AnswerCount["Guess_right_color"] - 1).ToList();
        var (list, rightIndex) = Place(rng, right, others);
        // Different strides vary the parts from round to round: round 2 gives head 10, eyes 14,
        // mouth 6 and body 2. Bodies stay within 0 to 5, outside those the Glimbos table uses.
        var monster = Monster.Of(round * 5 % HeadArt.All.Count, round * 7 % EyeArt.All.Count, round * 3 % MouthArt.All.Count, null, round % 6);
        var question = book.Add("quiz_questions", $"level_{index:00}", QuestionSize, QuestionSize, c =>
        {
            Card(c, Hue.Lighten(Palette.Sunny, 0.6f));
            ColorMe(c, monster, colors[right].Color);
        });
        return new QuizLevel(index, index, "Guess_right_color", 2, question, list.Select(i => answers[i]).ToList(), rightIndex,
            new QuizSubject($"color_{colors[right].Name}", $"{monster.Head.Name} in {colors[right].Name}; the question shows it uncoloured next to a puddle of its paint", Hue.ToHex(colors[right].Color)));
    }

    /// <summary>Puts the right answer at a random place among the others.</summary>
    private static (List<int> List, int RightIndex) Place(Rng rng, int right, List<int> others)
    {
        // The bound is one above the count because Insert also accepts the position after the last
        // item. With three others, the right answer can land at 0, 1, 2 or 3.
        var at = rng.Int(0, others.Count + 1);
        var list = new List<int>(others);
        list.Insert(at, right);
        return (list, at);
    }

    /// <summary>
    /// The strides 3 and 5 give neighbouring heads different faces: head 4 gets eyes 12 and mouth
    /// 4. Without a Tint the head keeps its own colour, which the head question relies on.
    /// </summary>
    private static Monster Face(int head) => new(HeadArt.All[head], EyeArt.All[head * 3 % EyeArt.All.Count], MouthArt.All[head * 5 % MouthArt.All.Count]);

    private static void Fit(SKCanvas c, int size, Monster m, float fill)
    {
        // The box is centred, leaving equal margins: size 320 at 0.92 gives a box of 294.4 with
        // 12.8 on each side.
        var box = size * fill;
        IconTile.Fit(c, (size - box) / 2, (size - box) / 2, box, box, m.Bounds, m.Draw);
    }

    /// <summary>The question card: a soft rounded board with a spotlight.</summary>
    private static void Card(SKCanvas c, SKColor color)
    {
        PanelArt.Board(c, new SKRect(6, 6, QuestionSize - 6, QuestionSize - 14), 56, color, Palette.Ink, 10);
        using var spot = new SKPaint { IsAntialias = true };
        // Gradient and circle share centre (300, 270) and radius 252, so the white has faded to
        // nothing at the rim and no edge shows.
        spot.Shader = SKShader.CreateRadialGradient(new SKPoint(QuestionSize / 2f, QuestionSize * 0.45f), QuestionSize * 0.42f,
            [Hue.Alpha(SKColors.White, 0.75f), Hue.Alpha(SKColors.White, 0f)], SKShaderTileMode.Clamp);
        c.DrawCircle(QuestionSize / 2f, QuestionSize * 0.45f, QuestionSize * 0.42f, spot);
    }

    private static void QuestionMark(SKCanvas c, float x, float y, float size, SKColor fill) =>
        BadgeArt.Lettering(c, "?", size, x, y, fill, Palette.Ink);

    /// <summary>The monster as a flat shadow with a big question mark.</summary>
    private static void Silhouette(SKCanvas c, Monster m)
    {
        // SrcIn keeps each pixel's alpha and replaces its colour, so outlines, eyes and body turn
        // into one flat shape.
        using var flat = SKColorFilter.CreateBlendMode(Hue.Hex("#6E56B8"), SKBlendMode.SrcIn);
        using var layer = new SKPaint { ColorFilter = flat };
        // The filter applies to the whole layer at Restore. The question mark is drawn after that,
        // or it would turn into shadow too.
        c.SaveLayer(layer);
        Fit(c, QuestionSize, m, 0.8f);
        c.Restore();
        QuestionMark(c, QuestionSize / 2f, QuestionSize * 0.47f, 170, Palette.Sunny);
    }

    /// <summary>The body with a question bubble where the head goes.</summary>
    private static void HeadlessBody(SKCanvas c, BodyDesign body)
    {
        var bounds = body.Bounds;
        // Reserves room above the neck, which is (0, 0) in body space, for the bubble that
        // replaces the head. Scaling by the body alone could push the bubble off the card.
        var all = SKRect.Union(bounds, new SKRect(-200, -380, 200, 0));
        // The smaller ratio wins so that both sides fit within 492: an area of 400 by 820 would be
        // scaled by 0.6.
        var scale = MathF.Min(QuestionSize * 0.82f / all.Width, QuestionSize * 0.82f / all.Height);
        c.Save();
        // The calls take effect on points in reverse: the area's middle moves to the origin, is
        // scaled there, and lands at the centre of the card.
        c.Translate(QuestionSize / 2f, QuestionSize * 0.5f);
        c.Scale(scale);
        c.Translate(-all.MidX, -all.MidY);
        body.Draw(c);
        using var cloud = Shapes.Scallop(0, -190, 150, 140, 12, 40);
        Toon.DropShadow(c, cloud, 0, 8, 6);
        Toon.Shape(c, cloud, SKColors.White, new Toon.Style { Line = 12f, LineColor = Palette.Ink, Shade = 0.3f });
        QuestionMark(c, 0, -190, 210, body.Skin);
        c.Restore();
    }

    /// <summary>The monster without its colour, and a puddle of the missing paint at its feet.</summary>
    private static void ColorMe(SKCanvas c, Monster m, SKColor paint)
    {
        // Painted before the monster and outside the grey layer, so the puddle lies beneath the
        // feet and keeps its colour.
        using var puddle = Shapes.Union([Shapes.Ellipse(QuestionSize / 2f, QuestionSize * 0.86f, 200, 40), Shapes.Circle(QuestionSize * 0.2f, QuestionSize * 0.84f, 26), Shapes.Circle(QuestionSize * 0.82f, QuestionSize * 0.86f, 20)]);
        Toon.Shape(c, puddle, paint, new Toon.Style { Line = 8f });
        // Red, green and blue get the same weights, which removes the hue, and the offsets lift
        // black to 0.3, or 0.34 in blue. White reaches 1.04 and is clamped. Alpha passes through
        // unchanged.
        using var grey = SKColorFilter.CreateColorMatrix(
        [
            0.18f, 0.42f, 0.14f, 0, 0.3f,
            0.18f, 0.42f, 0.14f, 0, 0.3f,
            0.18f, 0.42f, 0.14f, 0, 0.34f,
            0, 0, 0, 1, 0,
        ]);
        using var layer = new SKPaint { ColorFilter = grey };
        c.SaveLayer(layer);
        c.Save();
        // The lift puts the monster's box at y 54 to 486, so its lower edge just dips into the
        // puddle, whose top is at 476. The first Restore undoes this move, the second applies the
        // grey filter.
        c.Translate(0, -30);
        Fit(c, QuestionSize, m, 0.72f);
        c.Restore();
        c.Restore();
        BadgeArt.Lettering(c, "?", 120, QuestionSize * 0.8f, QuestionSize * 0.2f, paint, Palette.Ink);
    }

    /// <summary>A round paint splat in the answer colour.</summary>
    private static void PaintSplat(SKCanvas c, int size, SKColor color)
    {
        var cx = size / 2f;
        var cy = size / 2f;
        // Seeding with the colour ties the splat's shape to it, independent of the level generator
        // and of drawing order.
        var rng = new Rng("splat-" + Hue.ToHex(color));
        var parts = new List<SKPath> { Shapes.Circle(cx, cy, size * 0.3f) };
        for (var i = 0; i < 7; i++)
        {
            // Seven blobs lie about 0.9 radians apart, so a jitter of 0.2 either way cannot make
            // neighbours swap places.
            var a = i * MathF.Tau / 7 + rng.Range(-0.2f, 0.2f);
            // Blob centres stay within the middle circle's radius of 0.3, so each blob overlaps it
            // and the union is one connected splat.
            var d = size * rng.Range(0.22f, 0.3f);
            parts.Add(Shapes.Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, size * rng.Range(0.1f, 0.14f)));
        }
        using var splat = Shapes.Union(parts);
        Toon.DropShadow(c, splat, 0, 6, 5);
        Toon.Shape(c, splat, color, new Toon.Style { Line = 10f });
        foreach (var a in new[] { 0.6f, 2.4f, 4.4f })
        {
            // At size 320 the loose drops reach about 154 from the centre, or 156 with their
            // outline, just inside the picture's half width of 160.
            using var drop = Shapes.Circle(cx + MathF.Cos(a) * size * 0.44f, cy + MathF.Sin(a) * size * 0.44f, size * 0.04f);
            Toon.Shape(c, drop, color, new Toon.Style { Line = 5f, Highlight = false });
        }
    }
}
