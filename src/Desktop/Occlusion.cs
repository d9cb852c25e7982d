using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Finds what a frame need not draw: everything on the screen under the last opaque quad that covers the
/// whole canvas (a full-screen clip over its scene's background, a full-screen ad over the menu). Such a
/// quad is fully opaque (its tint and, when it has one, its picture, <see cref="Texture2D.IsOpaque"/>),
/// an axis-aligned rectangle holding the whole viewport, and drawn outside any clip and any mask.
/// </summary>
internal static class Occlusion
{
    // A hair of the viewport: a full-screen picture's corners land on it up to rounding.
    private const float Slack = 1e-4f;

    /// <summary>The screen pass and command of the cover, or (-1, -1) when nothing covers the screen.</summary>
    public static (int Pass, int Command) FindCover(FrameDrawing frame)
    {
        var found = (-1, -1);
        for (var p = 0; p < frame.PassCount; p++)
        {
            var pass = frame[p];
            if (pass.Target is not null) continue;
            var clips = 0;
            var masking = false;
            var commands = pass.List.Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var cmd = ref commands[i];
                switch (cmd.Kind)
                {
                    case DrawCommandKind.PushClip: clips++; break;
                    case DrawCommandKind.PopClip: clips = Math.Max(0, clips - 1); break;
                    case DrawCommandKind.MaskShapeBegin:
                    case DrawCommandKind.MaskedBegin: masking = true; break;
                    case DrawCommandKind.MaskShapeEnd:
                    case DrawCommandKind.MaskedEnd: masking = false; break;
                    case DrawCommandKind.Quad:
                        if (clips == 0 && !masking && Covers(in cmd, pass.ToViewport)) found = (p, i);
                        break;
                }
            }
        }
        return found;
    }

    private static bool Covers(in DrawCommand cmd, in Matrix3x2 toViewport)
    {
        Color32 tint = cmd.Tint;
        if (tint.a != 255 || cmd.Texture is { IsOpaque: false }) return false;
        var a = Vector2.Transform(cmd.C0, toViewport);
        var b = Vector2.Transform(cmd.C1, toViewport);
        var c = Vector2.Transform(cmd.C2, toViewport);
        var d = Vector2.Transform(cmd.C3, toViewport);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (min.X > Slack || min.Y > Slack || max.X < 1 - Slack || max.Y < 1 - Slack) return false;
        // Every corner on a corner of the bounds: the quad is that rectangle, not a turned or sheared one.
        return OnCorner(a, min, max) && OnCorner(b, min, max) && OnCorner(c, min, max) && OnCorner(d, min, max)
            && Opposite(a, c) && Opposite(b, d);
    }

    private static bool OnCorner(Vector2 p, Vector2 min, Vector2 max) =>
        (Near(p.X, min.X) || Near(p.X, max.X)) && (Near(p.Y, min.Y) || Near(p.Y, max.Y));

    private static bool Opposite(Vector2 p, Vector2 q) => !Near(p.X, q.X) && !Near(p.Y, q.Y);

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Slack * MathF.Max(1, MathF.Abs(b));
}
