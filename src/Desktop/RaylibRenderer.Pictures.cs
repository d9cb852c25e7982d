using System.Numerics;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

// Pictures that keep their colours multiplied by alpha (the UI's cached pictures): drawn into with alpha
// added apart, so a half-transparent part over a transparent picture keeps its look, and shown with
// premultiplied blending, which then gives the same pixel as drawing the part straight.
internal sealed partial class RaylibRenderer
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    // Quads of such pictures are being drawn with premultiplied blending now.
    private bool premultiplied;

    private static bool IsPremultiplied(Texture2D? t) => t is RenderTexture { PremultipliedAlpha: true };

    // Into the picture: colour as usual (so it lands multiplied by alpha), alpha as coverage.
    private static void BeginPremultipliedTarget()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    // The picture just drawn: where it is opaque is worked out from its pass (its pixels are never read
    // back), for its quads on the screen to go unblended there.
    private void EndPremultipliedTarget(RenderTexture rt, RenderPass pass)
    {
        Rl.EndBlendMode();
        insides ??= new OpaqueInside { OpaquePartOf = textures.OpaquePart };
        textures.SetCore(rt, insides.Find(pass.List.Commands, pass.ToViewport * Matrix3x2.CreateScale(rt.Width, rt.Height), rt.Width, rt.Height));
    }

    private OpaqueInside? insides;

    // A quad showing such a picture: what waits in the run order goes first, under the usual blending;
    // consecutive pictures then share the premultiplied blending, so only the way in and out flushes.
    // The picture's opaque inside goes unblended, as a picture with a see-through rim does.
    private void DrawPremultiplied(uint id, string name, Color32 c, Rect source, PixelBounds inside, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, float w, float h)
    {
        if (!premultiplied)
        {
            EndRun();
            Flush();
            Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
            premultiplied = true;
            quadsSinceCheck = QuadsPerCheck;
        }
        if (SplitsInside(c, source, inside, c0, c1, c2, c3) is > 0 and var count)
        {
            // Whichever part goes on with the open run's blending comes first.
            DrawPieces(id, name, c, count, w, h, insideFirst: runOpen && runUnblended);
            return;
        }
        Quad(id, name, c, c0, c1, c2, c3, source.xMin / w, source.yMin / h, source.xMax / w, source.yMax / h, opaque: false);
    }

    private void LeavePremultiplied()
    {
        if (!premultiplied) return;
        CloseRun();
        Flush();
        Rl.EndBlendMode();
        premultiplied = false;
        quadsSinceCheck = QuadsPerCheck;
    }
}
