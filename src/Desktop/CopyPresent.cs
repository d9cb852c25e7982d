using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// Shows a frame by copying the window's back buffer to the screen (glXCopySubBufferMESA) instead of
/// swapping, so the back buffer still holds the frame afterwards, by that call's definition: the next
/// frame need only draw what changed over it (<see cref="ScreenComposer"/>). A swap promises nothing about
/// the back buffer, and this GL reports no buffer age that would say what it holds.
/// Used only where a swap would be paced no better than the copy: with GLX current, the copy offered, and
/// no swap control (no swap interval, so vertical sync cannot apply). Anywhere else (other systems, EGL,
/// a GL that can sync its swaps) <see cref="Find"/> gives null and frames are swapped as before.
/// </summary>
internal sealed unsafe class CopyPresent
{
    private const int GlxScreen = 0x800C, GlxWidth = 0x801D, GlxHeight = 0x801E;

    private readonly delegate* unmanaged<nint> currentDrawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> queryDrawable;
    private readonly nint display, drawable;
    // The window size the GL's own buffer was confirmed to have since the last swap (see Present).
    private (int W, int H)? confirmed;

    private CopyPresent(delegate* unmanaged<nint> currentDrawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer,
        delegate* unmanaged<nint, nint, int, uint*, void> queryDrawable, nint display, nint drawable)
    {
        this.currentDrawable = currentDrawable;
        this.copySubBuffer = copySubBuffer;
        this.queryDrawable = queryDrawable;
        this.display = display;
        this.drawable = drawable;
    }

    /// <summary>The copy for the window whose GL context is current on this thread; null where it does not apply.</summary>
    public static CopyPresent? Find()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryContext", out var queryContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var queryDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
            return null;
        // With EGL (or no GL at all) current, GLX has no context, display or drawable here.
        var context = ((delegate* unmanaged<nint>)getContext)();
        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (context == 0 || display == 0 || drawable == 0) return null;
        int screen;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, GlxScreen, &screen) != 0) return null;
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen));
        if (!Applies(extensions)) return null;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA"u8) copy = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (copy == 0) return null;
        return new CopyPresent((delegate* unmanaged<nint>)getDrawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy,
            (delegate* unmanaged<nint, nint, int, uint*, void>)queryDrawable, display, drawable);
    }

    /// <summary>
    /// Whether a screen with these GLX extensions presents by copy: it offers the copy, and cannot pace
    /// swaps to the display (where it can, vertical sync needs the swap).
    /// </summary>
    public static bool Applies(string? extensions)
    {
        if (extensions is null) return false;
        var names = extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return names.Contains("GLX_MESA_copy_sub_buffer")
            && !names.Contains("GLX_EXT_swap_control") && !names.Contains("GLX_MESA_swap_control") && !names.Contains("GLX_SGI_swap_control");
    }

    /// <summary>
    /// Copies the whole window, <paramref name="width"/> by <paramref name="height"/> as the frame was drawn,
    /// to the screen; false (nothing done) when it cannot be sure the GL's buffer has that size, so the caller
    /// swaps instead, and then calls <see cref="Swapped"/>.
    /// </summary>
    public bool Present(int width, int height)
    {
        if (currentDrawable() != drawable || width <= 0 || height <= 0) return false;
        // The copy is not cut to the GL's buffer, which takes the window's size only at the first drawing after
        // a swap (one larger than the buffer fails in the X server or reads past the buffer). So after each
        // swap the window's size is asked for once (a round trip), after this frame's drawing has made the GL
        // take it: the same size as the frame's, and the buffer has it, unless the window was resized and
        // back again within the frame.
        if (confirmed != (width, height))
        {
            uint w = 0, h = 0;
            queryDrawable(display, drawable, GlxWidth, &w);
            queryDrawable(display, drawable, GlxHeight, &h);
            if (w != width || h != height) return false;
            confirmed = (width, height);
        }
        copySubBuffer(display, drawable, 0, 0, width, height);
        return true;
    }

    /// <summary>The frame was swapped instead: the GL takes the window's size again at its next drawing.</summary>
    public void Swapped() => confirmed = null;
}
