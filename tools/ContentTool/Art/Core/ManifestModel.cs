namespace MonsterParty.ContentTool.Art.Core;

/// <summary>
/// The shape of assets/art/manifest.json. Positions are world units (100 px per unit, x right, y up)
/// relative to a picture's pivot, unless the name ends in Px: then picture pixels, origin top-left, y down.
/// </summary>
public sealed class Manifest
{
    public int Schema { get; init; } = 1;
    public string About { get; init; } =
        "Pictures made by 'dotnet run --project tools/ContentTool -- art'. Paths are relative to this file's folder. " +
        "Sizes are pixels. Pivots are fractions of the picture with (0,0) at the bottom-left. Positions are world units " +
        "(pixelsPerUnit pixels per unit, x right, y up) relative to the owning picture's pivot; names ending in Px are picture " +
        "pixels with the origin at the top-left and y down. Slices are nine-slice borders in pixels (left, top, right, bottom).";
    public int PixelsPerUnit { get; init; } = 100;
    public required CanvasSize Canvas { get; init; }
    public required string Font { get; init; }
    public required Dictionary<string, List<PictureEntry>> Categories { get; init; }
    public required ManifestSections Content { get; init; }
}

public sealed record CanvasSize(int Width, int Height);

public sealed record PictureEntry(string Name, string Path, int Width, int Height)
{
    public Pivot? Pivot { get; init; }
    public Slice? Slice { get; init; }
}

public sealed record Point2(float X, float Y)
{
    public static Point2 Of(float x, float y) => new(MathF.Round(x, 4), MathF.Round(y, 4));
}

/// <summary>The per-domain data the catalogues are written from.</summary>
public sealed class ManifestSections
{
    public MakeoverSection? Makeover { get; set; }
    public RagdollSection? Ragdolls { get; set; }
    public WeaponSection? Weapons { get; set; }
    public List<EffectEntry>? Effects { get; set; }
    public CongratsSection? Congrats { get; set; }
    public List<BackgroundEntry>? Backgrounds { get; set; }
    public QuizSection? Quiz { get; set; }
    public List<LeaderboardEntry>? Leaderboard { get; set; }
    /// <summary>UI pictures by role (for example "button.play.normal"), so scenes can ask for a look by name.</summary>
    public SortedDictionary<string, string>? Ui { get; set; }
}

public sealed class MakeoverSection
{
    public required string Note { get; init; }
    public required CharacterLayout Character { get; init; }
    public required List<StepEntry> Steps { get; init; }
}

/// <summary>Rest positions of the five parts relative to the character root, and how the parts sit together.</summary>
public sealed record CharacterLayout(Point2 Head, Point2 Eyes, Point2 Mouth, Point2 Acc, Point2 Body, string Note);

public sealed record StepEntry(string Step, int Value, string EmptyIcon, List<ItemEntry> Items);

public sealed record ItemEntry(int Index, string Id, string Name, bool IsUnlock, bool IsEmpty, string Icon)
{
    public string? Item { get; init; }
    public string? HeadTexture { get; init; }
    public string? Color { get; init; }
    public bool? IsGlimbo { get; init; }
    public bool? HasToScale { get; init; }
    /// <summary>Heads: where the eyes, mouth and accessory pivots go and where the body's neck pivot goes, relative to the head pivot.</summary>
    public HeadAnchors? Anchors { get; init; }
    public HeadAnchors? AnchorsPx { get; init; }
    /// <summary>Bodies: the ragdoll built for this body (index into the ragdoll list).</summary>
    public int? Ragdoll { get; init; }
}

public sealed record HeadAnchors(Point2 Eyes, Point2 Mouth, Point2 Acc, Point2 Neck);

public sealed record RagdollSection(List<RagdollEntry> Bodies, Dictionary<string, PictureRole> Overlays, string Note);

public sealed record RagdollEntry(int BodyIndex, string BodyId, bool IsGlimbo, List<RagdollPiece> Pieces, string Note);

/// <summary>One ragdoll piece; its pivot is the joint to its parent, <see cref="Joints"/> are where children attach.</summary>
public sealed record RagdollPiece(string Part, string Picture, string Tag, string? Parent, string? ParentJoint, Dictionary<string, Point2> Joints, Point2 Size)
{
    /// <summary>Drawn for the right side; the left side uses the same picture flipped horizontally.</summary>
    public bool Mirrored { get; init; }
    /// <summary>Rest rotation relative to the parent, degrees, counter-clockwise positive.</summary>
    public float RestRotation { get; init; }
    /// <summary>The torso's aim point for weapons (the body part's centre).</summary>
    public Point2? Center { get; init; }
}

public sealed record WeaponSection(List<WeaponEntry> Weapons, List<PictureRole> Pieces, string Note);

public sealed record WeaponEntry(string Type, int Value, string Picture, string Icon, Dictionary<string, Point2> Points, string Note);

public sealed record PictureRole(string Role, string Picture, string Note);

public sealed record EffectEntry(string Type, int Value, string Picture, List<string> Particles, float TimeDestroy, string Note);

public sealed record CongratsSection(List<string> Contents, List<string> Effects, string Note);

public sealed record BackgroundEntry(string Scene, string Picture, string Pattern, string Note);

public sealed class QuizSection
{
    public required string Note { get; init; }
    public required Dictionary<string, int> AnswerCountByType { get; init; }
    public required List<QuizLevel> Levels { get; init; }
}

public sealed record QuizLevel(int Index, int VideoIndex, string Type, int TypeValue, string Question, List<string> Answers, int RightAnswerIndex, QuizSubject Subject);

/// <summary>What the level is about, so a clip can show the same monster the pictures ask about.</summary>
public sealed record QuizSubject(string Id, string Description, string Color);

public sealed record LeaderboardEntry(int Index, string Name, int Medal, string Avatar);
