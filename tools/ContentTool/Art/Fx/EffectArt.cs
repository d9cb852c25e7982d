/*
 * Registers effect pictures, particle sprites and congratulation stickers with the ArtBook and
 * fills its Effects and Congrats sections. Build is the entry point: it makes the particles first,
 * because effect entries refer to them through the strings book.Add returned, then the effects,
 * the stickers and finally the beat extras. Drawing happens in callbacks that work around a
 * centred origin, which the wrappers set by moving the canvas half its size. Shapes supplies the
 * paths, Toon paints them, and EmojiArt draws the emotes and impact bursts.
 */
using MonsterParty.ContentTool.Art.Beat;
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Ui;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Fx;

/// <summary>
/// A picture for every effect type (in the enumeration's order and values), the particle sprites the
/// effects scatter, and the congratulation stickers.
/// </summary>
public static class EffectArt
{
    /// <summary>
    /// The length decides how many confetti_N particles exist, while the Confeti effect lists
    /// confetti_0 to confetti_5 by hand. Dropping a colour makes that lookup throw; adding one
    /// makes a sprite the effect does not mention until its list is extended.
    /// </summary>
    private static readonly SKColor[] Confetti = [Palette.Coral, Palette.Sunny, Palette.Sky, Palette.Lime, Palette.Bubblegum, Palette.Grape];

    public static void Build(ArtBook book)
    {
        var particles = Particles(book);
        var effects = new List<EffectEntry>();
        // Moves the origin to the centre, so a 320 by 240 picture is drawn around (160, 120). The
        // picture name is lowercased, but the entry keeps the type's own spelling. ToList resolves
        // the particle names at once, so a misspelt one throws KeyNotFoundException here rather
        // than later.
        void Add(string type, int value, int w, int h, Action<SKCanvas> draw, float life, string note, params string[] parts) =>
            effects.Add(new EffectEntry(type, value, book.Add("effects", type.ToLowerInvariant(), w, h, c => { c.Translate(w / 2f, h / 2f); draw(c); }),
                parts.Select(p => particles[p]).ToList(), life, note));

        Add("Smoke", 0, 320, 240, c => Smoke(c, 1f), 0.8f, "a soft puff where the ragdoll hits a wall; rotated by the wall's side", "smoke_puff");
        Add("PunchHit", 1, 300, 300, c => EmojiArt.Impact(c, 140, Palette.Sunny, "POW!"), 0.5f, "a tap on the ragdoll", "star", "sparkle");
        Add("StickHit", 2, 300, 300, c => EmojiArt.Impact(c, 140, Hue.Lighten(Palette.Sky, 0.2f), "BONK!"), 0.5f, "a stick hit", "star", "sparkle");
        // The generator is created inside the callback, so running the callback again restarts
        // from the same seed and gives the same sequence.
        Add("Blood", 3, 240, 240, c => OverlayArt.Splat(c, new Rng("fx-blood"), 0, 0, 80), 0.6f, "a bullet hit: a cartoon splat", "splat_drop");
        Add("Explode", 4, 440, 440, Explosion, 0.9f, "the bomb's blast", "smoke_puff", "star", "spark");
        // The halo reaches 1.22 times the radius above the centre, about 127 px, while the disc
        // ends 104 px below it; moving down 14 px evens out the margins.
        Add("Dead", 5, 260, 280, c => { c.Translate(0, 14); EmojiArt.Dead(c, 104); }, 1.2f, "emote: knocked out");
        Add("Scare", 6, 260, 260, c => EmojiArt.Scare(c, 104), 1f, "emote: a weapon is chosen", "sweat_drop");
        Add("Injure", 7, 260, 260, c => EmojiArt.Injure(c, 104), 1f, "emote: damage", "star");
        Add("OwO", 8, 260, 260, c => EmojiArt.OwO(c, 104), 1f, "emote: the weapon is put away", "heart_small");
        Add("Confeti", 9, 420, 420, ConfettiBurst, 2.5f, "end of a beat-the-monster game", "confetti_0", "confetti_1", "confetti_2", "confetti_3", "confetti_4", "confetti_5");
        Add("ThuongThuong", 10, 260, 280, c => { c.Translate(0, -10); EmojiArt.Care(c, 104); }, 5f, "emoji: a hug with a heart");
        Add("Haha", 11, 260, 260, c => EmojiArt.Haha(c, 104), 5f, "emoji: laughing");
        Add("Like", 12, 260, 260, c => EmojiArt.Like(c, 104), 5f, "emoji: thumbs up");
        Add("Wow", 13, 260, 260, c => EmojiArt.Wow(c, 104), 5f, "emoji: amazed");
        Add("Heart", 14, 260, 260, c => EmojiArt.Heart(c, 104), 5f, "emoji: love", "heart_small");
        book.Sections.Effects = effects;

        Congrats(book);
        Beat.BeatExtras.Build(book);
    }

    /// <summary>
    /// Returns what book.Add gave for a sprite, keyed by the short name that Build's effect list
    /// uses. Renaming a sprite therefore means renaming it there too.
    /// </summary>
    private static Dictionary<string, string> Particles(ArtBook book)
    {
        var map = new Dictionary<string, string>();
        void Add(string name, int size, Action<SKCanvas> draw) =>
            map[name] = book.Add("particles", name, size, size, c => { c.Translate(size / 2f, size / 2f); draw(c); });
        // A Line of 0 turns the outline off; leaving it out would mean -1, which makes Toon work
        // out a width from the size.
        Add("dot", 48, c => { using var d = Shapes.Circle(0, 0, 18); Toon.Shape(c, d, SKColors.White, new Toon.Style { Line = 0, Shade = 0.2f }); });
        // An upright five-pointed star reaches 34 up but only about 27.5 down, so its centre sits
        // 2 px low.
        Add("star", 80, c => { using var s = Shapes.Star(0, 2, 34, 16, 5, 5); Toon.Shape(c, s, Palette.Gold, new Toon.Style { Line = 5f }); });
        Add("sparkle", 80, c => { using var s = Shapes.Star(0, 0, 34, 9, 4, 3); Toon.Shape(c, s, SKColors.White, new Toon.Style { Line = 4f, LineColor = Palette.Sunny, Highlight = false }); });
        Add("spark", 64, c => { using var s = Shapes.Star(0, 0, 26, 10, 6, 3); Toon.Shape(c, s, Palette.Tangerine, new Toon.Style { Line = 4f, Highlight = false }); });
        Add("smoke_puff", 120, c => Puff(c, 0, 0, 46));
        Add("splat_drop", 48, c => { using var d = Shapes.Circle(0, 0, 14); Toon.Shape(c, d, Hue.Hex("#FF4D6D"), new Toon.Style { Line = 4f }); });
        Add("sweat_drop", 64, c => { using var d = Shapes.Drop(0, 0, 30, 46); Toon.Shape(c, d, Hue.Lighten(Palette.Sky, 0.25f), new Toon.Style { Line = 4f }); });
        Add("heart_small", 72, c => { using var h = Shapes.Heart(0, 0, 56); Toon.Shape(c, h, Palette.Action, new Toon.Style { Line = 4f }); });
        for (var i = 0; i < Confetti.Length; i++)
        {
            // Colour and shape are copied into locals of the loop body because a for loop shares
            // one i between its closures; a callback run after the loop would otherwise see the
            // final index, which is past the array.
            var color = Confetti[i];
            var round = i % 3 == 2;
            Add($"confetti_{i}", 48, c =>
            {
                using var piece = round ? Shapes.Circle(0, 0, 12) : Shapes.RoundRect(new SKRect(-18, -8, 18, 8), 6);
                Toon.Shape(c, piece, color, new Toon.Style { Line = 3f, Highlight = false });
            });
        }
        return map;
    }

    /// <summary>
    /// Merging the four circles first gives one outline round the whole puff, with no lines where
    /// they overlap. The outline is a tenth of r, 8 px at r = 80, and the floor of 4 px takes over
    /// below r = 40.
    /// </summary>
    private static void Puff(SKCanvas c, float x, float y, float r)
    {
        using var puff = Shapes.Union([Shapes.Circle(x, y + r * 0.1f, r * 0.8f), Shapes.Circle(x - r * 0.5f, y + r * 0.2f, r * 0.55f), Shapes.Circle(x + r * 0.5f, y + r * 0.25f, r * 0.5f), Shapes.Circle(x + r * 0.1f, y - r * 0.4f, r * 0.55f)]);
        Toon.Shape(c, puff, Hue.Hex("#F3EEFA"), new Toon.Style { Line = MathF.Max(4f, r * 0.1f), LineColor = Hue.Hex("#B8ADCC"), Shade = 0.5f });
    }

    /// <summary>
    /// The side puffs go first so the larger middle one overlaps them. k scales offsets and radii
    /// together, which keeps the overlap the same at other sizes.
    /// </summary>
    private static void Smoke(SKCanvas c, float k)
    {
        Puff(c, -70 * k, 30 * k, 60 * k);
        Puff(c, 70 * k, 36 * k, 56 * k);
        Puff(c, 0, -10 * k, 80 * k);
    }

    /// <summary>
    /// Painted from back to front: spiky burst, cloud, pale core, then loose stars. The burst's 200
    /// px tips plus half its outline reach 205 px, inside the 220 px half-width of the canvas Build
    /// gives it.
    /// </summary>
    private static void Explosion(SKCanvas c)
    {
        using var outer = Shapes.Star(0, 0, 200, 140, 12, 30, 0.2f);
        Toon.Shape(c, outer, Palette.Tangerine, new Toon.Style { Line = 10f });
        using var cloud = Shapes.Union([Shapes.Circle(0, 0, 110), Shapes.Circle(-90, 30, 70), Shapes.Circle(90, 24, 74), Shapes.Circle(-40, -80, 70), Shapes.Circle(50, -76, 66), Shapes.Circle(10, 90, 64)]);
        Toon.Shape(c, cloud, Palette.Sunny, new Toon.Style { Line = 8f });
        using var core = Shapes.Circle(0, 0, 64);
        Toon.Fill(c, core, Hue.Lighten(Palette.Sunny, 0.6f));
        foreach (var (x, y, r) in new[] { (-150f, -140f, 24f), (160f, -120f, 20f), (150f, 150f, 22f), (-160f, 140f, 18f) })
        {
            using var s = Shapes.Star(x, y, r, r * 0.45f, 5, r * 0.12f);
            Toon.Shape(c, s, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false });
        }
    }

    /// <summary>
    /// The fixed seed makes the scatter repeatable, but it also depends on the order of the draws:
    /// angle, distance, rotation. An extra draw in the loop would move the pieces after it.
    /// </summary>
    private static void ConfettiBurst(SKCanvas c)
    {
        var rng = new Rng("fx-confetti");
        for (var i = 0; i < 42; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            // Distances are uniform along the radius, so pieces lie denser near the middle. The
            // limit of 190 leaves just enough room for a piece's half-diagonal and outline inside
            // the 210 px half-canvas.
            var d = rng.Range(30, 190);
            c.Save();
            c.Translate(MathF.Cos(a) * d, MathF.Sin(a) * d);
            c.RotateDegrees(rng.Range(0, 180));
            // 42 pieces over six colours use each colour seven times. As six is a multiple of
            // three, the round pieces fall on the same two colours, Sky and Grape, as in the
            // particle sprites.
            var color = Confetti[i % Confetti.Length];
            using var piece = i % 3 == 2 ? Shapes.Circle(0, 0, 11) : Shapes.RoundRect(new SKRect(-17, -7, 17, 7), 6);
            Toon.Shape(c, piece, color, new Toon.Style { Line = 3f, Highlight = false });
            c.Restore();
        }
    }

    /// <summary>
    /// The shape string must match a case in Sticker; "badge" has no case and relies on the default
    /// plate, where a misspelt shape would also end up. The order here becomes the order of the
    /// section's contents.
    /// </summary>
    private static readonly (string Word, string Shape, SKColor Color)[] Stickers =
    [
        ("Awesome!", "burst", Palette.Sunny),
        ("Great!", "ribbon", Palette.Action),
        ("Super!", "cloud", Palette.Sky),
        ("Wow!", "star", Palette.Gold),
        ("Cool!", "badge", Palette.Mint),
        ("Yay!", "heart", Palette.Bubblegum),
        ("Amazing!", "burst", Palette.Grape),
        ("Perfect!", "badge", Palette.Play),
    ];

    private static void Congrats(ArtBook book)
    {
        var contents = new List<string>();
        foreach (var (word, shape, color) in Stickers)
        {
            // "Awesome!" becomes the picture name "awesome", so two entries with the same word
            // would ask the book for the same name.
            var name = word.TrimEnd('!').ToLowerInvariant();
            contents.Add(book.Add("congrats", name, 560, 340, c => { c.Translate(280, 170); Sticker(c, word, shape, color); }));
        }
        // The effect names are plain strings that must keep the spelling used in Build, "Confeti"
        // included; nothing here checks them.
        book.Sections.Congrats = new CongratsSection(contents, ["Confeti", "Heart", "Haha", "Wow", "Like", "ThuongThuong"],
            "contents are the congratulation pictures (a sticker per step); effects name the effect types whose pictures and particles make the effect templates (gos)");
    }

    private static void Sticker(SKCanvas c, string word, string shape, SKColor color)
    {
        var style = new Toon.Style { Line = 12f };
        SKPath path = shape switch
        {
            "burst" => Shapes.Transformed(Shapes.Star(0, 0, 160, 124, 14, 20, 0.1f), SKMatrix.CreateScale(1.55f, 0.98f)),
            "cloud" => Shapes.Union([Shapes.RoundRect(new SKRect(-240, -40, 240, 110), 70), Shapes.Circle(-130, -40, 80), Shapes.Circle(0, -70, 100), Shapes.Circle(130, -40, 80)]),
            "star" => Shapes.Star(0, 14, 170, 90, 5, 26),
            "heart" => Shapes.Heart(0, -8, 330),
            "ribbon" => Shapes.RoundRect(new SKRect(-230, -70, 230, 70), 30),
            _ => Shapes.RoundRect(new SKRect(-220, -110, 220, 110), 70),
        };
        using (path)
        {
            Toon.DropShadow(c, path, 0, 10, 8);
            // For the ribbon, the path only casts the shadow and PanelArt paints the body. The
            // shift of -270 is half the 540 px width passed in, and Restore brings back the
            // centred origin the lettering needs.
            if (shape == "ribbon")
            {
                c.Save();
                c.Translate(-270, -90);
                PanelArt.Ribbon(c, 540, 200, color);
                c.Restore();
            }
            else
            {
                Toon.Shape(c, path, color, style);
            }
        }
        // Star and heart have less room for a word than the wide plates, so they pass a smaller
        // width; the star's word also sits 24 px lower, as its body is centred below the origin.
        var width = shape is "star" or "heart" ? 300f : 400f;
        BadgeArt.Lettering(c, word, 96, 0, shape == "star" ? 24 : 0, SKColors.White, Palette.Ink, width);
        foreach (var (x, y, r) in new[] { (-250f, -130f, 22f), (250f, -120f, 18f), (240f, 130f, 16f) })
        {
            using var s = Shapes.Star(x, y, r, r * 0.45f, 5, r * 0.15f);
            Toon.Shape(c, s, Palette.Gold, new Toon.Style { Line = 5f, Highlight = false });
        }
    }
}
