using System.Runtime.InteropServices;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Hands decoded pictures from the decoder's thread to the main thread without either side ever
/// waiting for the other: three pinned RGBA buffers, one being written by the decoder (back), one
/// holding the newest complete picture (ready), one being read by the main thread (front). Each side
/// swaps its own buffer with the ready one in a single atomic exchange; a flag on the ready index says
/// whether it holds a picture the main thread has not taken yet. A picture the main thread is too slow
/// to take is simply replaced by the next one.
/// <para>
/// The decoder side assumes one picture in flight at a time (acquired, written, then published or
/// dropped), which is how libvlc's callback video output uses its single picture.
/// </para>
/// </summary>
internal sealed class FrameExchange
{
    private const int Fresh = 4;
    private const int IndexMask = 3;

    private readonly byte[][] buffers = new byte[3][];
    private readonly IntPtr[] addresses = new IntPtr[3];
    private readonly long[] frames = new long[3];
    private readonly int[] runs = new int[3];
    private int back;
    private int ready = 1;
    private int front = 2;
    private int[]? columnMap;

    public FrameExchange(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A video picture needs a positive size.");
        Width = width;
        Height = height;
        for (var i = 0; i < 3; i++)
        {
            // On the pinned heap, so libvlc can keep writing through the address while the GC runs.
            buffers[i] = GC.AllocateArray<byte>(width * height * 4, pinned: true);
            addresses[i] = Marshal.UnsafeAddrOfPinnedArrayElement(buffers[i], 0);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public int Stride => Width * 4;

    /// <summary>Decoder side: where to write the next picture, and its slot for <see cref="Publish"/>.</summary>
    public IntPtr Acquire(out int slot)
    {
        slot = back;
        return addresses[slot];
    }

    /// <summary>Decoder side: the picture written into <paramref name="slot"/> is complete and is frame <paramref name="frame"/> of run <paramref name="run"/>.</summary>
    public void Publish(int slot, long frame, int run)
    {
        // A picture shown again (a redraw) is no longer in the back slot; the one published already stands.
        if (slot != back) return;
        frames[slot] = frame;
        runs[slot] = run;
        back = Interlocked.Exchange(ref ready, slot | Fresh) & IndexMask;
    }

    /// <summary>Main side: takes the newest complete picture when one arrived since the last take.</summary>
    public bool TryTake(out long frame, out int run)
    {
        if ((Volatile.Read(ref ready) & Fresh) == 0)
        {
            frame = -1;
            run = 0;
            return false;
        }
        front = Interlocked.Exchange(ref ready, front) & IndexMask;
        frame = frames[front];
        run = runs[front];
        return true;
    }

    /// <summary>Main side: the picture last taken, top row first, RGBA.</summary>
    public ReadOnlySpan<byte> Taken => buffers[front];

    /// <summary>Main side: writes the picture last taken into <paramref name="target"/>, scaled to its size (nearest pixel).</summary>
    public void CopyTakenTo(Texture2D target)
    {
        var source = Taken;
        if (target.Width == Width && target.Height == Height)
        {
            source.CopyTo(target.Pixels);
            return;
        }
        var src = MemoryMarshal.Cast<byte, uint>(source);
        var dst = MemoryMarshal.Cast<byte, uint>(target.Pixels.AsSpan());
        var columns = ColumnsFor(target.Width);
        for (var y = 0; y < target.Height; y++)
        {
            var row = src.Slice(y * Height / target.Height * Width, Width);
            var outRow = dst.Slice(y * target.Width, target.Width);
            for (var x = 0; x < outRow.Length; x++) outRow[x] = row[columns[x]];
        }
    }

    // Which source column each target column shows; kept for the size last copied to.
    private int[] ColumnsFor(int targetWidth)
    {
        if (columnMap?.Length == targetWidth) return columnMap;
        columnMap = new int[targetWidth];
        for (var x = 0; x < targetWidth; x++) columnMap[x] = x * Width / targetWidth;
        return columnMap;
    }
}
