using System.Numerics;
using System.Runtime.CompilerServices;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// Draws a frame's passes (<see cref="FrameDrawing"/>) with Raylib: passes into render textures first,
/// then the screen: black, and inside the letterbox the world, the UI and the overlays (into a picture kept
/// from frame to frame, where only what changed is drawn again: <see cref="ScreenComposer"/>). Quads go straight
/// to Raylib's batch (one draw call per run of quads sharing a texture). Must run on the window's thread.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    private static readonly Raylib_cs.Color Black = new(0, 0, 0, 255);
    private readonly TextureCache textures = new();
    private readonly FontCache fonts;
    private readonly RaylibFontMetrics textMetrics;
    private readonly MaskShaders masks;
    private readonly ScreenComposer composer = new();
    // Drawing the screen passes into the kept picture rather than the window.
    private bool composing;
    private readonly List<(int X, int Y, int W, int H)> clips = new(16);

    // The pass being drawn.
    private Matrix3x2 map;
    private float textScale;
    private bool renderTextureTarget;
    private Raylib_cs.RenderTexture2D target;
    private int targetWidth, targetHeight;
    private bool maskHasShape, inShape, inMasked, dropMasked, dropShape;
    private Raylib_cs.RenderTexture2D maskBuffer;
    private (int W, int H) lastScreen;

    // The run of quads open: one texture, blended or not, until something else is drawn; in the renderer's
    // own batch, or in Raylib's (one rlBegin) for mask shapes and with the own batch off.
    private bool runOpen, runUnblended, runInBatch;
    private readonly QuadBatch batch = new();
    private uint runTexture;
    private int quadsSinceCheck = QuadsPerCheck;
    // The texture of the last quad, so a run of quads of one picture looks it up once.
    private Texture2D? lastTexture;
    private uint lastTextureId;
    private int lastTextureVersion;
    private PixelBounds lastVisible, lastCore;
    private readonly QuadCut.Piece[] pieces = new QuadCut.Piece[QuadCut.MaxPieces];
    // The clip of the pass, in the target's pixels with rows from the bottom (as the scissor box), and
    // the same with rows from the top (as the quads' corners); the scissor box set on the GL now.
    private (int X, int Y, int W, int H) clip, scissor;
    private PixelBounds clipBox, scissorBox;

    // The last opaque full-screen quad of the screen passes; what is under it is not drawn.
    private int coverPass = -1, coverCommand = -1;
    private DrawList? coverList;

    public RaylibRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        textMetrics = new RaylibFontMetrics(fonts);
        masks = new MaskShaders();
        composer.Diff.MeasureText = (font, text, size) => fonts.Measure(font, text, size);
    }

    /// <summary>Room for this many quads is made in Raylib's batch at a time, so the vertex calls in between never flush it.</summary>
    private const int QuadsPerCheck = 256;

    /// <summary>Quads sent to the GPU in the last frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Quads and texts of the last frame left out because an opaque full-screen quad covers them.</summary>
    public int HiddenCount { get; private set; }

    public int TextureCount => textures.Count;

    /// <summary>What the current frame cost the texture cache (uploads, waits for decoding).</summary>
    public TextureCache.FrameTally Uploads => textures.Tally;

    /// <summary>
    /// Whether quads are cut to what they show: transparent and off-target quads left out, pictures cut
    /// to their visible pixels, large opaque quads drawn without blending. On by default; off only to
    /// compare pictures (setting "FillSaving"=0).
    /// </summary>
    public bool SavesFill { get; set; } = true;

    /// <summary>
    /// Whether clips are applied without ending Raylib's batch: quads along the pixel axes are cut to the
    /// clip (<see cref="QuadCut.ToClip"/>), and the scissor moves (a flush) only for what cannot be cut.
    /// On by default; off (setting "ClipCutting"=0) every clip change sets the scissor, to compare pictures.
    /// </summary>
    public bool CutsToClips { get; set; } = true;

    /// <summary>
    /// Whether quads between two changes of GL state are regrouped by texture where that cannot change a
    /// pixel (<see cref="RunOrder"/>). On by default; off (setting "RunOrdering"=0) they go in list order.
    /// </summary>
    public bool OrdersRuns { get; set; } = true;

    private readonly RunOrder order = new();

    /// <summary>
    /// Whether quads go through the renderer's own vertex batch (<see cref="QuadBatch"/>) rather than
    /// Raylib's immediate-mode calls. On by default; off (setting "QuadBatch"=0) to compare pictures and costs.
    /// </summary>
    public bool BatchesQuads { get; set; } = true;

    /// <summary>
    /// Whether the picture is kept from frame to frame and only what changed is drawn again
    /// (<see cref="ScreenComposer"/>). On by default; off only to compare (setting "RetainedScreen"=0).
    /// </summary>
    public bool RetainsScreen { get; set; } = true;

    /// <summary>Whether a present leaves the frame in the window's back buffer (<see cref="ScreenComposer.PresentKeepsWindow"/>).</summary>
    public bool PresentKeepsWindow
    {
        get => composer.PresentKeepsWindow;
        set => composer.PresentKeepsWindow = value;
    }

    /// <summary>Whether the frame just drawn is better swapped than copied (<see cref="ScreenComposer.SwapsBetter"/>).</summary>
    public bool SwapsBetter => RetainsScreen && composer.SwapsBetter;

    /// <summary>Whether the window still holds all of the last frame (<see cref="ScreenComposer.WindowHoldsLastFrame"/>).</summary>
    public bool WindowHoldsLastFrame
    {
        get => composer.WindowHoldsLastFrame;
        set => composer.WindowHoldsLastFrame = value;
    }

    /// <summary>Counts of the drawing, when something wants them (setting "DrawStats"); null otherwise.</summary>
    public DrawStats? Stats { get; set; }

    /// <summary>Opaque quads at least this share of the target are drawn without blending; smaller ones are not worth ending a batch for.</summary>
    private const float UnblendedShare = 1 / 16f;

    /// <summary>Draws every pass; the frame stays open for a screenshot until <see cref="Present"/>.</summary>
    public void Draw(FrameDrawing frame, Letterbox box)
    {
        QuadCount = 0;
        HiddenCount = 0;
        lastTexture = null;
        Stats?.BeginFrame(box.Width * box.Height);
        textures.Prepare(frame, box.Scale);
        (coverPass, coverCommand) = Occlusion.FindCover(frame);
        coverList = coverPass >= 0 ? frame[coverPass].List : null;
        // Quads from mirrored sprites wind the other way; none may be culled.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < frame.PassCount; i++)
            if (frame[i].Target is { } rt) DrawOffscreen(frame[i], rt);

        var screen = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        if (lastScreen != screen && lastScreen != default) masks.Release(lastScreen.W, lastScreen.H);
        lastScreen = screen;

        Rl.BeginDrawing();
        // Under a cover the canvas is drawn over whole; only the bars beside it, if any, need their black.
        var covered = SavesFill && coverPass >= 0;
        if (!RetainsScreen || !DrawRetained(frame, box, screen.Item1, screen.Item2, covered))
        {
            if (!(covered || FirstScreenPassClears(frame)) || !box.Fills(screen.Item1, screen.Item2)) Rl.ClearBackground(Black);
            Rlgl.DisableBackfaceCulling();
            // Screen passes wholly under the cover are not drawn at all.
            for (var i = Math.Max(0, coverPass); i < frame.PassCount; i++)
                if (frame[i].Target is null) DrawScreenPass(frame[i], box, screen.Item1, screen.Item2, i == coverPass ? coverCommand : 0, clear: !(covered && i == coverPass));
        }
        Flush();
        Rlgl.DisableScissorTest();
        textures.EndFrame();
    }

    public void Present() => Rl.EndDrawing();

    // The first screen pass clears the whole canvas (a world camera's background): where the canvas fills
    // the window no black would show, and under software GL a clear of the window is a pass over every pixel.
    private static bool FirstScreenPassClears(FrameDrawing frame)
    {
        for (var i = 0; i < frame.PassCount; i++)
            if (frame[i].Target is null) return frame[i].ClearColor is not null;
        return false;
    }

    // Both batches to the GL: every state change between quads (blending, scissor, targets) needs it. While
    // the own batch holds quads Raylib's holds none (see OpenRun), so the order of the two does not matter.
    private void Flush()
    {
        batch.Draw();
        Rlgl.DrawRenderBatchActive();
        Stats?.Flush();
    }

    private void DrawOffscreen(RenderPass pass, RenderTexture rt)
    {
        target = textures.GetTarget(rt);
        renderTextureTarget = true;
        Rl.BeginTextureMode(target);
        if (rt.PremultipliedAlpha) BeginPremultipliedTarget();
        // Picture rows go top-first in texture memory, as uploaded pixels do, so every texture samples alike.
        BeginPass(pass, Matrix3x2.CreateScale(rt.Width, rt.Height), rt.Width, rt.Height, (0, 0, rt.Width, rt.Height), clear: true);
        DrawCommands(pass.List, 0);
        EndPass();
        if (rt.PremultipliedAlpha) EndPremultipliedTarget(rt, pass);
        Rl.EndTextureMode();
        renderTextureTarget = false;
    }

    private void DrawScreenPass(RenderPass pass, Letterbox box, int width, int height, int firstVisible, bool clear)
    {
        var toWindow = Matrix3x2.CreateScale(box.Width, -box.Height) * Matrix3x2.CreateTranslation(box.X, box.Y + box.Height);
        var canvas = ((int)MathF.Round(box.X), (int)MathF.Round(height - (box.Y + box.Height)), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
        BeginPass(pass, toWindow, width, height, canvas, clear);
        DrawCommands(pass.List, firstVisible);
        EndPass();
    }

    // The screen passes into the kept picture, clipped to what changed since the last frame, then the
    // picture onto the window; false when the frame is to go straight to the window instead.
    private bool DrawRetained(FrameDrawing frame, Letterbox box, int screenWidth, int screenHeight, bool covered)
    {
        if (composer.Fit(box, out var oldWidth, out var oldHeight)) masks.Release(oldWidth, oldHeight);
        var (w, h) = (composer.Width, composer.Height);
        var toTarget = composer.ViewportToTarget(box);
        var diff = composer.Diff;
        diff.Begin(w, h);
        for (var i = 0; i < frame.PassCount; i++)
            if (frame[i].Target is null)
                diff.AddPass(frame[i].Kind, frame[i].ClearColor, frame[i].ToViewport * toTarget, frame[i].List.Commands, i < coverPass ? int.MaxValue : i == coverPass ? coverCommand : 0);
        diff.GiveUpAbove = composer.DiffLimit;
        var retained = composer.Plan(diff.Finish(), textures.Replacements);
        Stats?.Changed(composer.ChangedShare, composer.DrawnShare, direct: !retained);
        if (!retained) return false;

        // Over the last frame left on the window its bars are black already.
        if (!composer.StartsFromWindow && !box.Fills(screenWidth, screenHeight)) Rl.ClearBackground(Black);
        if (composer.StartsFromPicture) composer.CopyToWindow(box, composer.OnWindow.Boxes);
        if (composer.StartsFromWindow) composer.StartOnWindow(box, screenHeight);
        // The boxes on the window, over last frame's picture (scissor boxes count rows from the bottom)...
        var toWindow = Matrix3x2.CreateScale(box.Width, -box.Height) * Matrix3x2.CreateTranslation(box.X, box.Y + box.Height);
        var (x0, y0) = ((int)box.X, (int)box.Y);
        foreach (var d in composer.OnWindow.Boxes)
            RedrawBox(frame, toWindow, screenWidth, screenHeight, (x0 + d.X0, screenHeight - (y0 + d.Y1), d.X1 - d.X0, d.Y1 - d.Y0), covered);
        // With nothing to draw the passes still run (outside every clip, so no quad goes to the GPU), so
        // the pictures they use count as drawn.
        if (composer.OnWindow.Boxes.IsEmpty && composer.IntoPicture.Boxes.IsEmpty)
            RedrawBox(frame, toWindow, screenWidth, screenHeight, (0, 0, 0, 0), covered);
        if (composer.IntoPicture.Boxes.IsEmpty) return true;
        // ...then the kept picture brought up to date where the change has settled.
        target = composer.Target;
        composing = true;
        Rl.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        foreach (var d in composer.IntoPicture.Boxes) RedrawBox(frame, toTarget, w, h, (d.X0, h - d.Y1, d.X1 - d.X0, d.Y1 - d.Y0), covered);
        Flush();
        Rlgl.DisableScissorTest();
        Rl.EndTextureMode();
        composing = false;
        return true;
    }

    // Everything in one box drawn again (on the window or the kept picture): cleared, then each screen pass
    // clipped to the box; quads outside it are left out as outside any clip.
    private void RedrawBox(FrameDrawing frame, Matrix3x2 toTarget, int w, int h, (int, int, int, int) box, bool covered)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.Item1, box.Item2, box.Item3, box.Item4);
        var cleared = covered;
        for (var i = Math.Max(0, coverPass); i < frame.PassCount; i++)
        {
            if (frame[i].Target is not null) continue;
            // The window's black shows only where the first pass does not clear to a colour of its own.
            if (!cleared && frame[i].ClearColor is null) Rl.ClearBackground(Black);
            cleared = true;
            BeginPass(frame[i], toTarget, w, h, box, clear: !(covered && i == coverPass));
            DrawCommands(frame[i].List, i == coverPass ? coverCommand : 0);
            EndPass();
        }
        if (cleared) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.Item1, box.Item2, box.Item3, box.Item4);
        Rl.ClearBackground(Black);
        Rlgl.DisableScissorTest();
    }

    private void BeginPass(RenderPass pass, Matrix3x2 viewportToTarget, int width, int height, (int, int, int, int) baseClip, bool clear)
    {
        map = pass.ToViewport * viewportToTarget;
        textScale = new Vector2(map.M21, map.M22).Length();
        targetWidth = width;
        targetHeight = height;
        maskHasShape = inShape = inMasked = dropMasked = dropShape = false;
        clips.Clear();
        clips.Add(baseClip);
        ApplyClip();
        if (clear && pass.ClearColor is { } c)
        {
            EndRun();
            Flush();
            Rl.ClearBackground(ToRl(c));
        }
    }

    private void EndPass()
    {
        LeavePremultiplied();
        if (inShape) EndMaskShape();
        if (inMasked) EndMasked();
        EndRun();
        Flush();
        Rlgl.DisableScissorTest();
    }

    // Commands before firstVisible are under the cover: their quads and texts are left out, but clips and
    // mask shapes still apply, since what follows the cover may depend on them.
    private void DrawCommands(DrawList list, int firstVisible)
    {
        var commands = list.Commands;
        var cover = ReferenceEquals(list, coverList) && SavesFill ? firstVisible : -1;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (premultiplied && (cmd.Kind != DrawCommandKind.Quad || !IsPremultiplied(cmd.Texture))) LeavePremultiplied();
            if (cmd.Kind != DrawCommandKind.Quad && !(cmd.Kind == DrawCommandKind.Text && DefersTexts))
            {
                EndRun();
                // Whatever draws next through Raylib fills its batch unseen; room is made again before the next quad.
                quadsSinceCheck = QuadsPerCheck;
                // The own batch goes to the GL before anything else does; a clip held on this side touches nothing there.
                if (!(CutsToClips && cmd.Kind is DrawCommandKind.PushClip or DrawCommandKind.PopClip)) batch.Draw();
            }
            switch (cmd.Kind)
            {
                case DrawCommandKind.Quad:
                    if (i == cover && DrawAroundHoles(commands, i)) break;
                    if (i >= firstVisible || inShape) DrawQuad(in cmd);
                    else HiddenCount++;
                    break;
                case DrawCommandKind.Text:
                    if (i >= firstVisible) DrawText(in cmd);
                    else HiddenCount++;
                    break;
                case DrawCommandKind.PushClip: PushClip(cmd.Clip); break;
                case DrawCommandKind.PopClip: PopClip(); break;
                case DrawCommandKind.MaskShapeBegin: BeginMaskShape(cmd.Value); break;
                case DrawCommandKind.MaskShapeEnd: EndMaskShape(); break;
                case DrawCommandKind.MaskedBegin: BeginMasked(cmd.Value > 0.5f); break;
                case DrawCommandKind.MaskedEnd: EndMasked(); break;
            }
        }
    }

    // Draws what waits in the run order, then ends the open run: before anything but a quad.
    private void EndRun()
    {
        if (order.QuadCount > 0) DrawOrderedRuns();
        CloseRun();
    }

    private void CloseRun()
    {
        if (!runOpen) return;
        if (!runInBatch) Rlgl.End();
        runOpen = false;
        if (!runUnblended) return;
        // Blending is global state: the unblended quads must reach the GPU before it comes back on.
        Flush();
        Rlgl.EnableColorBlend();
        runUnblended = false;
    }

    private uint TextureId(Texture2D t, out PixelBounds visible, out PixelBounds core)
    {
        if (ReferenceEquals(t, lastTexture) && t.Version == lastTextureVersion)
        {
            (visible, core) = (lastVisible, lastCore);
            return lastTextureId;
        }
        // An upload flushes Raylib's batch, which forgets the open run's texture. (Quads waiting in the run
        // order are not in the batch yet, and an upload leaves the pictures they use as they were.)
        CloseRun();
        lastTextureId = textures.Get(t, out lastVisible, out lastCore);
        lastTexture = t;
        lastTextureVersion = t.Version;
        (visible, core) = (lastVisible, lastCore);
        return lastTextureId;
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        if ((inShape && dropShape) || dropMasked) return;
        Color32 c = cmd.Tint;
        // Nothing to show: with alpha blending a transparent quad leaves every pixel as it was. (A mask
        // shape takes its pictures' alpha, not its tint's.)
        if (SavesFill && c.a == 0 && !inShape)
        {
            Stats?.Skip();
            return;
        }
        var (c0, c1, c2, c3) = (cmd.C0, cmd.C1, cmd.C2, cmd.C3);
        if (cmd.Texture is not { } t)
        {
            Quad(Rlgl.GetTextureIdDefault(), "(colour)", c, c0, c1, c2, c3, 0, 0, 1, 1, opaque: c.a == 255);
            return;
        }
        var id = TextureId(t, out var visible, out var core);
        var source = cmd.Source;
        if (SavesFill && !QuadCut.ToVisible(ref source, visible, ref c0, ref c1, ref c2, ref c3))
        {
            Stats?.Skip();
            return;
        }
        var (w, h) = ((float)t.Width, (float)t.Height);
        if (IsPremultiplied(t))
        {
            DrawPremultiplied(id, t.Name, c, source, core, c0, c1, c2, c3, w, h);
            return;
        }
        var opaque = c.a == 255 && t.IsOpaque;
        if (!opaque && SplitsInside(c, source, core, c0, c1, c2, c3) is > 0 and var count)
        {
            DrawPieces(id, t.Name, c, count, w, h, insideFirst: true);
            return;
        }
        Quad(id, t.Name, c, c0, c1, c2, c3, source.xMin / w, source.yMin / h, source.xMax / w, source.yMax / h, opaque);
    }

    // A large picture with an opaque inside (a panel, a card): the inside goes without blending, the rim
    // around it with, as one picture cut in pieces that share their edges exactly (into pieces, the inside
    // first). The number of pieces, or 0 to draw the quad whole.
    private int SplitsInside(Color32 c, Rect source, PixelBounds core, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        if (!SavesFill || c.a != 255 || inMasked || inShape || core.IsEmpty || !IsLarge(c0, c1, c2, c3)) return 0;
        var count = QuadCut.Split(source, core, c0, c1, c2, c3, pieces);
        if (count == 0) return 0;
        ref readonly var p = ref pieces[0];
        var area = QuadCut.AreaOnClip(Vector2.Transform(p.C0, map), Vector2.Transform(p.C1, map), Vector2.Transform(p.C2, map), Vector2.Transform(p.C3, map), targetHeight, clip);
        return area >= UnblendedShare * targetWidth * targetHeight ? count : 0;
    }

    // The pieces SplitsInside made; the inside first or last (the pieces do not overlap, so either order
    // gives the same pixels, and the one that goes on with the open run spares a flush).
    private void DrawPieces(uint id, string picture, Color32 c, int count, float w, float h, bool insideFirst)
    {
        for (var k = 0; k < count; k++)
        {
            var i = insideFirst ? k : (k + 1) % count;
            ref readonly var piece = ref pieces[i];
            var s = piece.Source;
            Quad(id, picture, c, piece.C0, piece.C1, piece.C2, piece.C3, s.xMin / w, s.yMin / h, s.xMax / w, s.yMax / h, opaque: i == 0);
        }
    }

    // Whether a quad (list space) covers enough of the target for its opaque inside to be worth drawing
    // apart: an upper bound of what its inside covers, so that small sprites are never split to find out.
    private bool IsLarge(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        var diagonals = MathF.Abs((c2.X - c0.X) * (c3.Y - c1.Y) - (c2.Y - c0.Y) * (c3.X - c1.X));
        var scale = MathF.Abs(map.M11 * map.M22 - map.M12 * map.M21);
        return 0.5f * diagonals * scale >= UnblendedShare * targetWidth * targetHeight;
    }

    // One quad in the list's space with its texture coordinates, on its way to Raylib's batch.
    private void Quad(uint id, string picture, Color32 c, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, float u0, float v0, float u1, float v1, bool opaque)
    {
        TargetQuad(id, picture, c, Vector2.Transform(c0, map), Vector2.Transform(c1, map), Vector2.Transform(c2, map), Vector2.Transform(c3, map), u0, v0, u1, v1, opaque);
    }

    // The same with its corners on the target; anySize: opaque goes unblended however small (it joins a run that does).
    private void TargetQuad(uint id, string picture, Color32 c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, bool opaque, bool anySize = false)
    {
        var area = 0f;
        if (SavesFill || Stats is not null)
        {
            // Mask shapes are drawn unclipped.
            area = QuadCut.AreaOnClip(p0, p1, p2, p3, targetHeight, inShape ? (0, 0, targetWidth, targetHeight) : clip);
            if (SavesFill && area <= 0)
            {
                Stats?.Skip();
                return;
            }
        }
        if (!inShape && !FitToClip(ref p0, ref p1, ref p2, ref p3, ref u0, ref v0, ref u1, ref v1))
        {
            Stats?.Skip();
            return;
        }
        // Opaque over whatever is there, blending changes nothing but costs a read of every pixel.
        var unblended = SavesFill && opaque && !inMasked && !inShape && (anySize || area >= UnblendedShare * targetWidth * targetHeight);
        Stats?.Quad(picture, area, !unblended);

        if (inMasked)
        {
            // Masked quads bind the mask with every texture: one at a time, as Raylib's own drawing does.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            masks.BindMask(maskBuffer);
            Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
            Vertices(c, p0, p1, p2, p3, u0, v0, u1, v1);
            Rlgl.End();
            QuadCount++;
            return;
        }
        QuadCount++;
        // Mask shapes go to the mask's buffer as they come.
        if (OrdersRuns && !inShape && !premultiplied)
        {
            order.Add(id, unblended, c, p0, p1, p2, p3, u0, v0, u1, v1);
            return;
        }
        Emit(id, unblended, c, p0, p1, p2, p3, u0, v0, u1, v1);
    }

    private void DrawOrderedRuns()
    {
        foreach (ref readonly var run in order.Runs)
            for (var i = run.First; i >= 0; i = order[i].Next)
            {
                ref readonly var q = ref order[i];
                if (q.Text >= 0)
                {
                    // The font code binds its atlas and fills Raylib's batch itself; room is made again after it.
                    CloseRun();
                    batch.Draw();
                    ref readonly var text = ref order.TextAt(q.Text);
                    fonts.Draw(text.Font, text.String, q.P0, text.Size, new Raylib_cs.Color(q.Color.r, q.Color.g, q.Color.b, q.Color.a));
                    quadsSinceCheck = QuadsPerCheck;
                    continue;
                }
                Emit(run.Texture, run.Unblended, q.Color, q.P0, q.P1, q.P2, q.P3, q.U0, q.V0, q.U1, q.V1);
            }
        order.Clear();
    }

    // A quad into a batch, in the open run when it has the same texture and blending.
    private void Emit(uint id, bool unblended, Color32 c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1)
    {
        if (!InOpenRun(id, unblended)) OpenRun(id, unblended);
        if (runInBatch)
        {
            batch.Add(c, p0, p1, p2, p3, u0, v0, u1, v1);
            return;
        }
        Vertices(c, p0, p1, p2, p3, u0, v0, u1, v1);
        quadsSinceCheck++;
    }

    // Whether the next quad of this texture and blending goes on in the open run with room left for it.
    private bool InOpenRun(uint id, bool unblended) => runOpen && id == runTexture && unblended == runUnblended
        && (runInBatch ? !batch.IsFull : quadsSinceCheck < QuadsPerCheck);

    private void OpenRun(uint id, bool unblended)
    {
        if (runOpen && (id != runTexture || unblended != runUnblended)) CloseRun();
        // Mask shapes draw under the mask's own shader, through Raylib.
        var inBatch = BatchesQuads && !inShape && batch.Ready;
        if (inBatch)
        {
            if (batch.IsFull)
            {
                // What the batch holds goes to the GL, and the run goes on (reopened below).
                CloseRun();
                batch.Draw();
            }
        }
        else if (quadsSinceCheck >= QuadsPerCheck)
        {
            // Makes room for the next quads now, so that no vertex call below has to flush the batch.
            if (runOpen) CloseRun();
            Rlgl.CheckRenderBatchLimit(4 * QuadsPerCheck);
            quadsSinceCheck = 0;
        }
        if (runOpen) return;
        if (unblended)
        {
            Flush();
            Rlgl.DisableColorBlend();
            runUnblended = true;
        }
        if (inBatch)
        {
            // What Raylib's batch holds was handed over before these quads: it goes first. Once the own batch
            // holds quads, everything that reaches Raylib draws it first, so Raylib's stays empty meanwhile.
            if (batch.Count == 0) Rlgl.DrawRenderBatchActive();
            batch.Start(id);
        }
        else
        {
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        }
        runOpen = true;
        runInBatch = inBatch;
        runTexture = id;
        Stats?.Run();
    }

    private static void Vertices(Color32 c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1)
    {
        RlglQuads.Color4ub(c.r, c.g, c.b, c.a);
        // Source rows count from the texture's top, so the bottom corners take the larger v.
        RlglQuads.TexCoord2f(u0, v1);
        RlglQuads.Vertex2f(p0.X, p0.Y);
        RlglQuads.TexCoord2f(u0, v0);
        RlglQuads.Vertex2f(p1.X, p1.Y);
        RlglQuads.TexCoord2f(u1, v0);
        RlglQuads.Vertex2f(p2.X, p2.Y);
        RlglQuads.TexCoord2f(u1, v1);
        RlglQuads.Vertex2f(p3.X, p3.Y);
    }

    private void DrawText(in DrawCommand cmd)
    {
        if (inShape || dropMasked || string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0) return;
        var font = cmd.Font ?? Font.Default;
        var pos = Vector2.Transform(cmd.C0, map);
        var size = cmd.FontSize * textScale;
        var color = ToRl(cmd.Tint);
        if (!TextFitsClip(font, cmd.Text, pos, size))
        {
            Stats?.Skip();
            return;
        }
        Stats?.Text();
        if (DefersTexts)
        {
            TextBounds(font, cmd.Text, pos, size, out var min, out var max);
            order.AddText(fonts.Get(font).Texture.Id, font, cmd.Text, pos, size, cmd.Tint, min, max);
            return;
        }
        if (!renderTextureTarget)
        {
            fonts.Draw(font, cmd.Text, pos, size, color);
            return;
        }
        // Render textures hold their picture upside down (see DrawOffscreen), so the glyphs are mirrored to match.
        Rlgl.PushMatrix();
        Rlgl.Translatef(pos.X, pos.Y, 0);
        Rlgl.Scalef(1, -1, 1);
        fonts.Draw(font, cmd.Text, Vector2.Zero, size, color);
        Rlgl.PopMatrix();
    }

    // Texts on the screen wait in the run order with the quads (all texts of a font share its atlas);
    // in a render texture they are drawn mirrored, and in a masked run under the mask's shader, as they come.
    private bool DefersTexts => OrdersRuns && !renderTextureTarget && !inMasked && !inShape;

    // Where a text's glyphs can reach on the target.
    private void TextBounds(Font font, string text, Vector2 topLeft, float size, out Vector2 min, out Vector2 max)
    {
        var (width, height) = Measure(font, text, size);
        // Room for glyphs that reach past their advance or below the line.
        var slack = 0.25f * size + 1;
        // In a render texture the text is drawn upward from its top-left (see DrawText).
        var top = renderTextureTarget ? topLeft.Y - height : topLeft.Y;
        min = new Vector2(topLeft.X - slack, top - slack);
        max = new Vector2(topLeft.X + width + slack, top + height + slack);
    }

    // Text sizes by string: labels hand over the same strings frame after frame, and measuring walks the
    // font's glyphs as drawing does. (Strings do not change, so the same string at the same size measures the same.)
    private readonly (string? Text, Font? Font, float Size, float Width, float Height)[] measured = new (string?, Font?, float, float, float)[64];

    private (float Width, float Height) Measure(Font font, string text, float size)
    {
        ref var m = ref measured[RuntimeHelpers.GetHashCode(text) & (64 - 1)];
        if (!ReferenceEquals(m.Text, text) || !ReferenceEquals(m.Font, font) || m.Size != size)
        {
            var (w, h) = textMetrics.Measure(font, text, size);
            m = (text, font, size, w, h);
        }
        return (m.Width, m.Height);
    }

    // Clips ----------------------------------------------------------------------------------------

    private void PushClip(Rect r)
    {
        var a = Vector2.Transform(r.min, map);
        var b = Vector2.Transform(r.max, map);
        var x0 = (int)MathF.Floor(MathF.Min(a.X, b.X));
        var x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        // Scissor boxes count rows from the bottom of the target.
        var y0 = (int)MathF.Floor(targetHeight - MathF.Max(a.Y, b.Y));
        var y1 = (int)MathF.Ceiling(targetHeight - MathF.Min(a.Y, b.Y));
        var top = clips[^1];
        var ix0 = Math.Max(x0, top.X);
        var iy0 = Math.Max(y0, top.Y);
        var ix1 = Math.Min(x1, top.X + top.W);
        var iy1 = Math.Min(y1, top.Y + top.H);
        clips.Add((ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0)));
        if (CutsToClips) TakeClip();
        else ApplyClip();
    }

    private void PopClip()
    {
        if (clips.Count > 1) clips.RemoveAt(clips.Count - 1);
        if (CutsToClips) TakeClip();
        else ApplyClip();
    }

    // The clip on top becomes the one quads are held to; the scissor stays where it is until something needs it moved.
    private void TakeClip()
    {
        clip = clips[^1];
        clipBox = RowsFromTop(clip);
    }

    // The clip on top, applied by the scissor.
    private void ApplyClip()
    {
        TakeClip();
        EndRun();
        Flush();
        Rlgl.EnableScissorTest();
        SetScissor();
    }

    private void SetScissor()
    {
        scissor = clip;
        scissorBox = clipBox;
        Rlgl.Scissor(clip.X, clip.Y, clip.W, clip.H);
    }

    // Moving the scissor ends the batch: it applies to whole draw calls.
    private void MoveScissorToClip()
    {
        EndRun();
        Flush();
        SetScissor();
    }

    private PixelBounds RowsFromTop((int X, int Y, int W, int H) box) => new(box.X, targetHeight - box.Y - box.H, box.X + box.W, targetHeight - box.Y);

    private static bool Holds(PixelBounds box, Vector2 min, Vector2 max) => min.X >= box.X0 && min.Y >= box.Y0 && max.X <= box.X1 && max.Y <= box.Y1;

    /// <summary>
    /// Holds a quad (target corners, texture coordinates) to the clip: false when it shows nothing there.
    /// Under a scissor that is the clip's nothing changes; otherwise a quad along the pixel axes is cut to
    /// the clip, and the scissor is moved only when the quad reaches beyond it, or cannot be cut.
    /// </summary>
    private bool FitToClip(ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        if (scissor == clip) return true;
        switch (QuadCut.ToClip(ref p0, ref p1, ref p2, ref p3, ref u0, ref v0, ref u1, ref v1, clipBox))
        {
            case QuadCut.ClipFit.Outside:
                return false;
            case QuadCut.ClipFit.Uncut:
                MoveScissorToClip();
                return true;
            default:
                if (!Holds(scissorBox, Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3))))
                    MoveScissorToClip();
                return true;
        }
    }

    /// <summary>
    /// The same for a text, which cannot be cut: false when it lies wholly outside the clip (under the
    /// clip's own scissor too: the GL would take every glyph through its setup only to cut them all away,
    /// which is what a kept picture's box would pay for each text outside it); one that reaches beyond
    /// the clip or the scissor moves the scissor to the clip.
    /// </summary>
    private bool TextFitsClip(Font font, string text, Vector2 topLeft, float size)
    {
        TextBounds(font, text, topLeft, size, out var min, out var max);
        if (max.X <= clipBox.X0 || max.Y <= clipBox.Y0 || min.X >= clipBox.X1 || min.Y >= clipBox.Y1) return false;
        if (scissor == clip) return true;
        if (!Holds(clipBox, min, max) || !Holds(scissorBox, min, max)) MoveScissorToClip();
        return true;
    }

    // Masks ----------------------------------------------------------------------------------------

    private void BeginMaskShape(float cutoff)
    {
        if (inShape) return;
        inShape = true;
        dropShape = !masks.Available;
        if (dropShape) return;
        maskBuffer = masks.Buffer(targetWidth, targetHeight);
        // The buffer has the target's size and projection, so the shape lands on the same pixels.
        Rl.BeginTextureMode(maskBuffer);
        Rlgl.DisableScissorTest();
        if (!maskHasShape)
        {
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            maskHasShape = true;
        }
        masks.BeginShape(cutoff);
    }

    private void EndMaskShape()
    {
        if (!inShape) return;
        inShape = false;
        if (dropShape) return;
        masks.End();
        if (renderTextureTarget || composing) Rl.BeginTextureMode(target);
        else Rl.EndTextureMode();
        ApplyClip();
    }

    private void BeginMasked(bool outside)
    {
        if (inMasked || dropMasked) EndMasked();
        if (!masks.Available) return;
        if (!maskHasShape)
        {
            // No mask in view: nothing is inside, everything is outside.
            dropMasked = !outside;
            return;
        }
        masks.BeginMasked(maskBuffer, outside);
        inMasked = true;
    }

    private void EndMasked()
    {
        dropMasked = false;
        if (!inMasked) return;
        inMasked = false;
        masks.End();
    }

    private static Raylib_cs.Color ToRl(Color color)
    {
        Color32 c = color;
        return new Raylib_cs.Color(c.r, c.g, c.b, c.a);
    }

    public void Dispose()
    {
        textures.Dispose();
        batch.Dispose();
        composer.Dispose();
        masks.Dispose();
    }
}
