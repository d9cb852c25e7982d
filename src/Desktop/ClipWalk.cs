using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// The clips and masks along a list of commands as the renderer applies them (clip boxes rounded out to
/// whole pixels, nested ones intersected), for working out ahead of the drawing what a quad will cover.
/// </summary>
internal sealed class ClipWalk
{
    private readonly List<PixelBounds> clips = new(8);
    private bool shape, masked;

    /// <summary>Starts outside any clip or mask, on a target held to <paramref name="outer"/> (target pixels, rows from the top).</summary>
    public void Begin(PixelBounds outer)
    {
        clips.Clear();
        clips.Add(outer);
        shape = masked = false;
    }

    /// <summary>The clip the last command lands under.</summary>
    public PixelBounds Clip => clips[^1];

    /// <summary>Takes the next command; true when it is a quad drawn as it stands (not a mask's shape, not masked).</summary>
    public bool PlainQuad(in DrawCommand cmd, Matrix3x2 map)
    {
        switch (cmd.Kind)
        {
            case DrawCommandKind.PushClip: clips.Add(ScreenDiff.Intersect(clips[^1], ScreenDiff.ClipBox(cmd.Clip, map))); return false;
            case DrawCommandKind.PopClip: if (clips.Count > 1) clips.RemoveAt(clips.Count - 1); return false;
            case DrawCommandKind.MaskShapeBegin: shape = true; return false;
            case DrawCommandKind.MaskShapeEnd: shape = false; return false;
            case DrawCommandKind.MaskedBegin: masked = true; return false;
            case DrawCommandKind.MaskedEnd: masked = false; return false;
            default: return cmd.Kind == DrawCommandKind.Quad && !shape && !masked;
        }
    }
}
