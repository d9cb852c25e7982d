using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// Keeps the letterboxed picture from frame to frame, so that a frame redraws only what changed
/// (<see cref="ScreenDiff"/>): the picture is held in a render target the letterbox's size in window
/// pixels. A frame copies the last frame's picture onto the window as one opaque quad, texel for pixel,
/// draws what changed over it (clipped to the changed boxes), and brings the kept picture up to date
/// where the change has settled. That order matters under a software GL: a texture drawn into in
/// this frame and then sampled makes the main thread wait for its rendering, whereas last frame's
/// picture is long finished and the kept picture's update renders behind the frame. When most of the picture changes frame after frame (a
/// clip playing full screen, a scrolling world) the copy is only extra fill: then the frames go straight
/// to the window and the kept picture is dropped, until the picture has been quiet for a while.
/// Where a present leaves the frame on the window (<see cref="PresentKeepsWindow"/>), the window itself is
/// the kept picture: a frame draws only what changed over it, with no picture of its own to copy or update.
/// </summary>
internal sealed class ScreenComposer : IDisposable
{
    /// <summary>
    /// A frame that draws more than this share of the picture counts as busy: past it, the copy of the
    /// whole picture costs more than the pixels left alone save (a menu drawn in 1.6–2.2 screens of fill).
    /// </summary>
    public const float BusyShare = 0.4f;
    /// <summary>This many busy frames in a row, and frames go straight to the window.</summary>
    public const int BusyFramesToDirect = 3;
    /// <summary>This many quiet frames in a row, and the picture is kept again.</summary>
    public const int QuietFramesToRetain = 30;

    private Raylib_cs.RenderTexture2D target;
    private bool hasTarget, pictureValid, direct, pictureDeferred, onGrid = true;
    private int busy, quiet, replacements;

    public ScreenDiff Diff { get; } = new();

    /// <summary>Only for the tests that compare kept and straight pictures: every frame keeps the picture.</summary>
    internal static bool NeverDirect { get; set; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    // Boxes where the kept picture is behind the last frame's (drawn on the window only).
    private DirtyBoxes stale = new(), staleNext = new();

    /// <summary>What this frame draws on the window over the kept picture (target pixels, rows from the top).</summary>
    public DirtyBoxes OnWindow { get; } = new();

    /// <summary>What this frame then draws into the kept picture.</summary>
    public DirtyBoxes IntoPicture { get; } = new();

    /// <summary>The share of the picture the last frame changed, as the lists tell it.</summary>
    public float ChangedShare { get; private set; }

    /// <summary>The share of the picture the last frame drew again, on the window and into the picture.</summary>
    public float DrawnShare { get; private set; }

    public Raylib_cs.RenderTexture2D Target => target;

    /// <summary>
    /// Whether a present leaves the frame in the window's back buffer (<see cref="CopyPresent"/>): then the
    /// window is the kept picture, a frame draws only what changed since the last one over it, and no
    /// picture of its own is held or copied.
    /// </summary>
    public bool PresentKeepsWindow
    {
        get => presentKeepsWindow;
        set
        {
            if (value == presentKeepsWindow) return;
            presentKeepsWindow = value;
            // Whichever picture the frames go by from now on was not kept up to date.
            pictureValid = false;
            WindowHoldsLastFrame = false;
        }
    }

    private bool presentKeepsWindow;

    /// <summary>
    /// Whether the window holds everything the last frame drew there, unchanged since: the last frame was
    /// drawn to its end and shown by a copy, at this window size. Set before each frame.
    /// </summary>
    public bool WindowHoldsLastFrame { get; set; }

    /// <summary>
    /// Whether this frame, drawn whole because so much of it changed, is better shown by a swap than by a
    /// copy. Measured under the software GL: the makeover menu's four breathing cards (over half the screen,
    /// so every frame is drawn whole) took 4.6 ms a frame uncapped shown by copy against 2.6 ms swapped,
    /// the copy's frames waiting 2–3 ms in the driver at their first cached picture. A swapped frame leaves
    /// nothing in the window to draw over, so the frame after it is drawn whole too; if little changes in
    /// it, it is shown by copy and the frames after it draw only what changed again.
    /// </summary>
    public bool SwapsBetter { get; private set; }

    /// <summary>Whether this frame draws over the last frame left on the window (only what changed, no copy).</summary>
    public bool StartsFromWindow { get; private set; }

    /// <summary>
    /// The size of the kept picture for this letterbox; a new size drops the old picture, and true says
    /// so with the old size (whose mask buffer can go too).
    /// </summary>
    public bool Fit(Letterbox box, out int oldWidth, out int oldHeight)
    {
        var (w, h) = ((int)MathF.Round(box.Width), (int)MathF.Round(box.Height));
        (oldWidth, oldHeight) = (Width, Height);
        onGrid = box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y);
        if (w == Width && h == Height) return false;
        var had = hasTarget;
        if (hasTarget) Rl.UnloadRenderTexture(target);
        hasTarget = pictureValid = false;
        (Width, Height) = (w, h);
        stale.Clear(w, h);
        Diff.Forget();
        return had;
    }

    /// <summary>
    /// Decides how this frame is drawn, from what changed (<see cref="Diff"/>, after its frame is finished:
    /// <paramref name="all"/> when everything did) and the texture cache's count of replaced pictures: true
    /// to draw <see cref="OnWindow"/> over the kept picture and then <see cref="IntoPicture"/> into it,
    /// false to draw straight to the window.
    /// </summary>
    public bool Plan(bool all, int pictureReplacements)
    {
        var whole = PixelBounds.Whole(Width, Height);
        var area = (long)Width * Height;
        if (pictureReplacements != replacements)
        {
            replacements = pictureReplacements;
            all = true;
        }
        ChangedShare = all || area <= 0 ? 1 : (float)DirtyArea(Diff.Dirty) / area;
        StartsFromWindow = false;
        if (presentKeepsWindow) return PlanOnWindow(all, area);
        all |= !pictureValid;
        OnWindow.Clear(Width, Height);
        IntoPicture.Clear(Width, Height);
        staleNext.Clear(Width, Height);
        // A frame that changes everything (a scene just woken, mostly) draws on the window only: the
        // picture is drawn whole the frame after, so that one frame does not carry both.
        var picturedLater = all && !pictureDeferred;
        if (all)
        {
            OnWindow.Add(whole);
            if (!picturedLater) IntoPicture.Add(whole);
        }
        else
        {
            // What changed now is drawn on the window and left stale in the kept picture: what changes in
            // one frame mostly changes in the next too (a button breathing, a part dragged), and drawing it
            // into the picture as well would draw it twice a frame. A stale box where the change has moved
            // on (less than half of it changed again) is brought up to date instead.
            foreach (var d in Diff.Dirty)
            {
                OnWindow.Add(d);
                staleNext.Add(d);
            }
            foreach (var s in stale.Boxes)
            {
                OnWindow.Add(s);
                if (2 * Overlap(s, Diff.Dirty) >= s.Area) staleNext.Add(s);
                else IntoPicture.Add(s);
            }
        }
        DrawnShare = area <= 0 ? 1 : (float)(OnWindow.Area + IntoPicture.Area) / area;
        // Straight to the window there is no picture to go by, only what changed.
        var isBusy = !NeverDirect && (direct ? ChangedShare : DrawnShare) > BusyShare;
        if (direct)
        {
            quiet = isBusy ? 0 : quiet + 1;
            if (quiet < QuietFramesToRetain) return false;
            direct = false;
            busy = 0;
        }
        else
        {
            busy = isBusy ? busy + 1 : 0;
            if (busy >= BusyFramesToDirect)
            {
                direct = true;
                quiet = 0;
                pictureValid = false;
                return false;
            }
        }
        if (area <= 0) return false;
        if (!hasTarget)
        {
            target = Rl.LoadRenderTexture(Width, Height);
            hasTarget = target.Id != 0;
            if (!hasTarget) return false;
        }
        StartsFromPicture = !all;
        pictureDeferred = picturedLater;
        (stale, staleNext) = (staleNext, stale);
        pictureValid = !picturedLater;
        return true;
    }

    // The window is the kept picture: what changed is drawn over it, and nothing else. Drawn whole instead:
    // the first frame, after a resize or any frame the window does not hold whole, everything changed, a
    // letterbox off the pixel grid (the boxes' scissors could miss a changed edge pixel), or most of the
    // picture changed (drawing it in boxes would only add their draw calls).
    private bool PlanOnWindow(bool all, long area)
    {
        OnWindow.Clear(Width, Height);
        IntoPicture.Clear(Width, Height);
        StartsFromPicture = false;
        pictureDeferred = false;
        if (hasTarget)
        {
            Rl.UnloadRenderTexture(target);
            hasTarget = false;
        }
        var busy = all || (!NeverDirect && ChangedShare > BusyShare);
        SwapsBetter = busy && area > 0;
        if (busy || !WindowHoldsLastFrame || !onGrid || area <= 0)
        {
            DrawnShare = 1;
            return false;
        }
        foreach (var d in Diff.Dirty) OnWindow.Add(d);
        DrawnShare = (float)OnWindow.Area / area;
        StartsFromWindow = true;
        return true;
    }

    private static long DirtyArea(ReadOnlySpan<PixelBounds> boxes)
    {
        long sum = 0;
        foreach (var b in boxes) sum += b.Area;
        return sum;
    }

    private static long Overlap(PixelBounds box, ReadOnlySpan<PixelBounds> boxes)
    {
        long sum = 0;
        foreach (var b in boxes) sum += ScreenDiff.Intersect(box, b).Area;
        return sum;
    }

    /// <summary>
    /// How much change the diff needs to tell apart before it may give up (<see cref="ScreenDiff.GiveUpAbove"/>):
    /// while frames go straight to the window only "busy or not" matters, and busy is past <see cref="BusyShare"/>
    /// of the picture; otherwise the boxes are drawn, so the diff works them all out.
    /// </summary>
    public long DiffLimit => (direct || presentKeepsWindow) && !NeverDirect ? (long)(BusyShare * Width * Height) : long.MaxValue;

    /// <summary>Whether this frame starts from the kept picture (false: it is drawn whole).</summary>
    public bool StartsFromPicture { get; private set; }

    private readonly PixelBounds[] copyRects = new PixelBounds[CopyRegion.MaxRects];

    /// <summary>
    /// Copies the kept picture onto the letterbox, unblended, one texel to a pixel, leaving out
    /// <paramref name="redrawn"/>: boxes drawn whole over it next. (On a letterbox off the pixel grid the
    /// picture goes whole: the boxes' scissors could then miss the copy's edge pixels.)
    /// </summary>
    public void CopyToWindow(Letterbox box, ReadOnlySpan<PixelBounds> redrawn)
    {
        var (x, y) = (box.X, box.Y);
        var count = x == MathF.Floor(x) && y == MathF.Floor(y)
            ? CopyRegion.Around(Width, Height, redrawn, copyRects)
            : CopyRegion.Around(Width, Height, [], copyRects);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        var (w, h) = ((float)Width, (float)Height);
        foreach (var r in copyRects.AsSpan(0, count))
        {
            // The target's rows go bottom-up (as any framebuffer's), so its top row is at v = 1.
            var (u0, u1, v0, v1) = (r.X0 / w, r.X1 / w, 1 - r.Y0 / h, 1 - r.Y1 / h);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x + r.X0, y + r.Y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x + r.X0, y + r.Y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x + r.X1, y + r.Y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x + r.X1, y + r.Y0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Before the boxes are drawn over the last frame left on the window: one pixel of the first box cleared,
    /// which its box draws again right after (each box is cleared or covered whole). Measured under the
    /// software GL: without a drawing like this first, the frame's first run of render-texture quads on the
    /// window (the main menu's breathing cards, cached pictures) waited 1.7–2.6 ms inside the driver, with it
    /// 0.02 ms; a clear of the whole window does not help. Why the driver waits there is not known.
    /// </summary>
    public void StartOnWindow(Letterbox box, int screenHeight)
    {
        if (OnWindow.Boxes.IsEmpty) return;
        var first = OnWindow.Boxes[0];
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)box.X + first.X0, screenHeight - ((int)box.Y + first.Y0 + 1), 1, 1);
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Maps the viewport's unit square onto the kept picture (rows from the top), as the window's letterbox does on the window.</summary>
    public Matrix3x2 ViewportToTarget(Letterbox box) =>
        Matrix3x2.CreateScale(box.Width, -box.Height) * Matrix3x2.CreateTranslation(0, box.Height);

    public void Dispose()
    {
        if (hasTarget) Rl.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
