using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>A limb segment: a capsule hanging down from its joint at (0, 0) to the next joint at (0, Length).</summary>
public sealed record Limb(float Length, float Width, SKColor Color)
{
    public Action<SKCanvas, Limb>? Decor { get; init; }

    public SKPath Path() => Shapes.Capsule(0, 0, Length, Width);

    public void Draw(SKCanvas c)
    {
        using var p = Path();
        Toon.Shape(c, p, Color, PartKit.Part, Decor is null ? null : () => Decor(c, this));
    }

    public SKRect Bounds => new(-Width / 2, -Width / 2, Width / 2, Length + Width / 2);
}

/// <summary>A hand (mitten) hanging from the wrist at (0, 0).</summary>
public sealed record Hand(float Radius, SKColor Color)
{
    public void Draw(SKCanvas c)
    {
        using var mitten = Shapes.Union([Shapes.Circle(0, Radius * 0.8f, Radius), Shapes.Ellipse(Radius * 0.78f, Radius * 0.35f, Radius * 0.42f, Radius * 0.32f)]);
        Toon.Shape(c, mitten, Color, PartKit.Part);
    }

    public SKRect Bounds => new(-Radius, -Radius * 0.2f, Radius * 1.2f, Radius * 1.8f);
}

/// <summary>A shoe or paw under the ankle at (0, 0), pointing to +x (mirrored for the left side).</summary>
public sealed record Foot(float Width, float Height, SKColor Color, SKColor? Sole = null)
{
    public void Draw(SKCanvas c)
    {
        using var shoe = Shapes.RoundRect(new SKRect(-Width * 0.35f, -Height * 0.15f, Width * 0.65f, Height * 0.85f), Height * 0.48f);
        Toon.Shape(c, shoe, Color, PartKit.Part, Sole is null ? null : () =>
        {
            using var sole = new SKPaint { IsAntialias = true, Color = Sole.Value };
            c.DrawRect(-Width, Height * 0.6f, Width * 2, Height, sole);
        });
    }

    public SKRect Bounds => new(-Width * 0.35f, -Height * 0.15f, Width * 0.65f, Height * 0.85f);
}

/// <summary>
/// A body of the makeover: a torso hanging from the neck at (0, 0) (y down), arms from the shoulders and
/// legs from the hips. The same pieces make the item picture (in a rest pose) and the ragdoll.
/// </summary>
public sealed class BodyDesign
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required SKColor Skin { get; init; }
    public bool IsGlimbo { get; init; }
    public bool HasToScale { get; init; }
    public required Func<SKPath> Torso { get; init; }
    public Action<SKCanvas, BodyDesign>? TorsoDecor { get; init; }
    public Action<SKCanvas, BodyDesign>? BehindTorso { get; init; }
    public Action<SKCanvas, BodyDesign>? FrontTorso { get; init; }
    public required SKColor TorsoColor { get; init; }
    /// <summary>Right shoulder and right hip (the left ones mirror them).</summary>
    public required SKPoint Shoulder { get; init; }
    public required SKPoint Hip { get; init; }
    public required Limb UpperArm { get; init; }
    public required Limb LowerArm { get; init; }
    public required Hand Hand { get; init; }
    public required Limb UpperLeg { get; init; }
    public required Limb LowerLeg { get; init; }
    public required Foot Foot { get; init; }
    /// <summary>Rest angles from hanging straight down, outward, in degrees (upper, then the bend of the lower part).</summary>
    public float ArmAngle { get; init; } = 24f;
    public float ElbowBend { get; init; } = -10f;
    public float LegAngle { get; init; } = 4f;
    public float KneeBend { get; init; }

    public void DrawTorso(SKCanvas c, bool withBehind = true)
    {
        if (withBehind) BehindTorso?.Invoke(c, this);
        using var torso = Torso();
        Toon.Shape(c, torso, TorsoColor, PartKit.Part, TorsoDecor is null ? null : () => TorsoDecor(c, this));
        FrontTorso?.Invoke(c, this);
    }

    /// <summary>Extra room the torso's decorations take beyond its outline (a cape, a skirt).</summary>
    public SKRect? DecorBounds { get; init; }

    public SKRect TorsoBounds
    {
        get
        {
            using var t = Torso();
            var b = t.TightBounds;
            return DecorBounds is { } d ? SKRect.Union(b, d) : b;
        }
    }

    /// <summary>Where each piece sits in the rest pose, as a transform from piece space to body space.</summary>
    public IEnumerable<(string Part, float Side, SKMatrix Matrix)> Pose()
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = SKMatrix.CreateTranslation(Hip.X * side, Hip.Y).PreConcat(SKMatrix.CreateRotationDegrees(-LegAngle * side));
            var knee = hip.PreConcat(SKMatrix.CreateTranslation(0, UpperLeg.Length)).PreConcat(SKMatrix.CreateRotationDegrees(-KneeBend * side));
            var ankle = knee.PreConcat(SKMatrix.CreateTranslation(0, LowerLeg.Length)).PreConcat(SKMatrix.CreateRotationDegrees(LegAngle * side + KneeBend * side));
            yield return ("upperLeg", side, hip);
            yield return ("lowerLeg", side, knee);
            yield return ("foot", side, ankle.PreConcat(SKMatrix.CreateScale(side, 1)));
        }
        yield return ("torso", 0, SKMatrix.Identity);
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = SKMatrix.CreateTranslation(Shoulder.X * side, Shoulder.Y).PreConcat(SKMatrix.CreateRotationDegrees(-ArmAngle * side));
            var elbow = shoulder.PreConcat(SKMatrix.CreateTranslation(0, UpperArm.Length)).PreConcat(SKMatrix.CreateRotationDegrees(-ElbowBend * side));
            var wrist = elbow.PreConcat(SKMatrix.CreateTranslation(0, LowerArm.Length));
            yield return ("upperArm", side, shoulder);
            yield return ("lowerArm", side, elbow);
            yield return ("hand", side, wrist.PreConcat(SKMatrix.CreateScale(side, 1)));
        }
    }

    public void DrawPiece(SKCanvas c, string part)
    {
        switch (part)
        {
            case "torso": DrawTorso(c); break;
            case "upperArm": UpperArm.Draw(c); break;
            case "lowerArm": LowerArm.Draw(c); break;
            case "hand": Hand.Draw(c); break;
            case "upperLeg": UpperLeg.Draw(c); break;
            case "lowerLeg": LowerLeg.Draw(c); break;
            case "foot": Foot.Draw(c); break;
        }
    }

    public SKRect PieceBounds(string part) => part switch
    {
        "torso" => TorsoBounds,
        "upperArm" => UpperArm.Bounds,
        "lowerArm" => LowerArm.Bounds,
        "hand" => Hand.Bounds,
        "upperLeg" => UpperLeg.Bounds,
        "lowerLeg" => LowerLeg.Bounds,
        "foot" => Foot.Bounds,
        _ => SKRect.Empty,
    };

    /// <summary>The whole body in its rest pose, neck at (0, 0).</summary>
    public void Draw(SKCanvas c)
    {
        // Whatever hangs behind the torso (a cape, little feet) goes behind the legs too.
        BehindTorso?.Invoke(c, this);
        foreach (var (part, _, m) in Pose())
        {
            c.Save();
            c.Concat(m);
            if (part == "torso") DrawTorso(c, withBehind: false); else DrawPiece(c, part);
            c.Restore();
        }
    }

    /// <summary>Bounds of the rest pose, outlines included.</summary>
    public SKRect Bounds
    {
        get
        {
            var all = SKRect.Empty;
            var first = true;
            foreach (var (part, _, m) in Pose())
            {
                var r = m.MapRect(PieceBounds(part));
                all = first ? r : SKRect.Union(all, r);
                first = false;
            }
            all.Inflate(PartKit.Line, PartKit.Line);
            return all;
        }
    }
}
