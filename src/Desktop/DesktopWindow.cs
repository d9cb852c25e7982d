using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlFlags = Raylib_cs.ConfigFlags;

namespace MonsterParty.Desktop;

/// <summary>
/// The game's window and everything that needs it: the renderer, the fonts (and the engine's exact
/// text metrics while the window is open) and mouse and keyboard input. Every call must come from the
/// thread that opened it, which is the frame loop's. A frame ends in three steps, <see cref="Finish"/>,
/// <see cref="Present"/> and <see cref="PollEvents"/>, so that the loop's own pacer can wait between the
/// first two; Raylib's own end of frame (and its frame-rate cap) is not used.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = "Monster Party";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly FontCache fonts;
    private readonly RaylibRenderer renderer;
    private readonly RaylibInput input = new();
    private readonly IFontMetrics previousMetrics;
    private readonly Font previousDefault;
    private bool? appliedVsync;
    private CopyPresent? copyPresent;
    // The window's size when the last frame was shown by a copy that left it in the back buffer; null
    // when the last present swapped (or nothing was shown yet), which leaves the back buffer undefined.
    private (int W, int H)? keptSize;
    private bool frameDrawn;

    private DesktopWindow(string? fontPath)
    {
        fonts = new FontCache(fontPath);
        renderer = new RaylibRenderer(fonts);
        previousMetrics = Font.Metrics;
        previousDefault = Font.Default;
        Font.Metrics = new RaylibFontMetrics(fonts);
        Font.Default = new Font(fontPath is null ? "built-in" : Path.GetFileNameWithoutExtension(fontPath), fontPath);
    }

    public const string NoWindowMessage = "The window could not be opened (no display? run with --headless, or under xvfb-run).";

    /// <summary>False on X11/Wayland systems when neither DISPLAY nor WAYLAND_DISPLAY names a display.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window; null (logged) when no window can be opened here. The font file is asked for once the window is open.</summary>
    public static DesktopWindow? Open(int width, int height, bool vsync, Func<string?> fontPath)
    {
        var flags = RlFlags.ResizableWindow;
        if (vsync) flags |= RlFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error(NoWindowMessage);
            return null;
        }
        // Escape is the back key, never "close the program".
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Rl.SetWindowMinSize(180, 320);
        Log.Info($"window opened: {Rl.GetRenderWidth()}x{Rl.GetRenderHeight()}");
        return new DesktopWindow(fontPath()) { appliedVsync = vsync };
    }

    public bool CloseRequested => Rl.WindowShouldClose();

    public bool IsMinimized => Rl.IsWindowMinimized();

    public Letterbox Letterbox => Letterbox.Fit(Rl.GetRenderWidth(), Rl.GetRenderHeight());

    /// <summary>
    /// Whether UI subtrees marked for it are shown from cached pictures of themselves (<see cref="CachedPicture"/>).
    /// On by default; off (setting "CachedPictures"=0) every subtree is drawn straight, to compare pictures.
    /// </summary>
    public bool CachesPictures { get; set; } = true;

    /// <summary>Window pixels per canvas unit for cached pictures; 0 when they are off.</summary>
    public float PictureScale => CachesPictures ? Letterbox.Scale : 0;

    public RaylibRenderer Renderer => renderer;

    /// <summary>Ignores the game's frame-rate cap (benchmarks).</summary>
    public bool Uncapped { get; set; }

    public void Poll(InputState state) => input.Poll(state, Letterbox);

    /// <summary>The frame rate the loop paces itself to: the game's cap, or 0 (as fast as it goes) when uncapped.</summary>
    public int FrameCap(Runtime runtime) => runtime.TargetFrameRate > 0 && !Uncapped ? runtime.TargetFrameRate : 0;

    /// <summary>Follows the engine's vertical sync when the game changes it.</summary>
    public void ApplyFrameSettings(Runtime runtime)
    {
        if (appliedVsync != runtime.VSync)
        {
            if (runtime.VSync) Rl.SetWindowState(RlFlags.VSyncHint);
            else Rl.ClearWindowState(RlFlags.VSyncHint);
            appliedVsync = runtime.VSync;
        }
    }

    /// <summary>
    /// Whether frames are shown by copying the back buffer to the screen (<see cref="CopyPresent"/>), where
    /// this GL offers it and cannot sync swaps anyway: then each frame draws only what changed over the last
    /// one, with no picture of its own to copy. On by default; off (setting "PresentByCopy"=0) frames are
    /// swapped, to compare.
    /// </summary>
    public bool PresentsByCopy
    {
        get => copyPresent is not null;
        set
        {
            copyPresent = value ? CopyPresent.Find() : null;
            if (copyPresent is not null) Log.Debug("frames shown by copy: the window keeps each frame to draw the next over");
            keptSize = null;
            renderer.PresentKeepsWindow = copyPresent is not null;
        }
    }

    public void Draw(FrameDrawing frame)
    {
        LaunchTimeline.Mark(LaunchTimeline.Step.FirstDraw);
        if (copyPresent is not null)
        {
            var size = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
            if (keptSize is { } kept && kept != size)
            {
                // The software GL takes the window's new size only after a swap: this one shows the last
                // frame once more, and the frame is then drawn whole at the new size.
                Rl.SwapScreenBuffer();
                copyPresent.Swapped();
                keptSize = null;
            }
            // After a swap the window is drawn whole; clearing a pixel of it first makes the GL take the
            // window's size before the present asks for it, whatever the frame draws. One pixel, which the
            // whole frame draws again: a frame drawn whole for its change is swapped, and would pay a clear
            // of every pixel each frame.
            if (keptSize is null)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(0, 0, 1, 1);
                Rl.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.DisableScissorTest();
            }
        }
        renderer.WindowHoldsLastFrame = keptSize is not null;
        frameDrawn = false;
        renderer.Draw(frame, Letterbox);
        frameDrawn = true;
    }

    /// <summary>Hands the drawn frame to the GL and lets it start rendering while the loop waits for the frame's slot.</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
    }

    /// <summary>Shows the frame (at its deadline). Raylib's own end of frame would also wait for its cap and read the events.</summary>
    public void Present()
    {
        var size = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
        // A frame whose drawing failed is swapped: it may not have drawn on the window at all, so the GL
        // may not have taken the window's size yet.
        // So is an uncapped frame drawn whole for its own change, which a swap shows sooner here (see
        // SwapsBetter). At a cap the copy's wait in the driver fits in the frame's slot, and copies keep
        // the presents steadier than swaps under this X server (Story's video, drawn whole every frame:
        // 0 of 539 presents past their slot by copy, 21 swapped).
        if (copyPresent is not null && frameDrawn && !(Uncapped && renderer.SwapsBetter) && copyPresent.Present(size.Item1, size.Item2)) keptSize = size;
        else
        {
            Rl.SwapScreenBuffer();
            copyPresent?.Swapped();
            keptSize = null;
        }
        frameDrawn = false;
        LaunchTimeline.FirstFrameShown();
    }

    /// <summary>Reads the window's events (input, resizing, closing) for the next frame.</summary>
    public void PollEvents() => Rl.PollInputEvents();

    public void Dispose()
    {
        Font.Metrics = previousMetrics;
        Font.Default = previousDefault;
        renderer.Dispose();
        fonts.Dispose();
        Rl.CloseWindow();
    }
}
