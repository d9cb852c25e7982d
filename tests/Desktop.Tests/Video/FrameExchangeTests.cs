/*
 * Checks the hand-over of decoded pictures from a producer to a reader through FrameExchange. The
 * producer calls Acquire for a slot and its address, fills it, and gives it up with Publish; the
 * reader calls TryTake and then CopyTakenTo. The first test runs the two sides on separate
 * threads, the second checks repeats and scaling on one.
 */
using System.Runtime.InteropServices;
using MonsterParty.Desktop;

namespace Desktop.Tests.Video;

public class FrameExchangeTests
{
    [Fact]
    public void Pictures_cross_whole_and_in_order_while_both_sides_run_flat_out()
    {
        const int W = 64, H = 32, Frames = 20000;
        var exchange = new FrameExchange(W, H);
        var producer = new Thread(() =>
        {
            var picture = new int[W * H];
            for (var i = 0; i < Frames; i++)
            {
                // Each picture is filled with its own index: a torn picture would mix two.
                var address = exchange.Acquire(out var slot);
                Array.Fill(picture, i);
                Marshal.Copy(picture, 0, address, picture.Length);
                exchange.Publish(slot, i, run: 1);
            }
        });
        producer.Start();

        var target = new Texture2D("t", W, H);
        long last = -1, taken = 0;
        // Goes on after the producer ends until TryTake finds nothing, so the exchange is empty
        // for the last check.
        while (producer.IsAlive || exchange.TryTake(out _, out _))
        {
            if (!exchange.TryTake(out var frame, out var run)) continue;
            Assert.Equal(1, run);
            // Later, not next: the reader may miss pictures that were replaced before it came, but
            // must not see an older one.
            Assert.True(frame > last, $"frame {frame} came after {last}");
            exchange.CopyTakenTo(target);
            var pixels = MemoryMarshal.Cast<byte, uint>(target.Pixels.AsSpan());
            Assert.True(pixels.IndexOfAnyExcept((uint)frame) < 0, $"frame {frame} was torn");
            last = frame;
            taken++;
        }
        producer.Join();
        // How many pictures get through depends on the scheduling of the threads, so no exact
        // count is expected.
        Assert.True(taken > 1);
        Assert.False(exchange.TryTake(out _, out _));   // nothing new: nothing to copy
    }

    [Fact]
    public void A_redrawn_picture_is_not_published_twice_and_copies_scale_to_the_target()
    {
        var exchange = new FrameExchange(4, 2);
        var address = exchange.Acquire(out var slot);
        Marshal.Copy(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 0, address, 8);
        exchange.Publish(slot, 0, 1);
        exchange.Publish(slot, 0, 1);                    // shown again: the slot is no longer the decoder's
        Assert.True(exchange.TryTake(out _, out _));
        Assert.False(exchange.TryTake(out _, out _));

        // The taken picture stays readable, so it can be copied more than once. Its rows are 1 to
        // 4 and 5 to 8, and halving picks columns 0 and 2 of the first row without averaging.
        var half = new Texture2D("half", 2, 1);
        exchange.CopyTakenTo(half);
        Assert.Equal([1u, 3u], MemoryMarshal.Cast<byte, uint>(half.Pixels.AsSpan()).ToArray());
        var twice = new Texture2D("twice", 8, 4);
        exchange.CopyTakenTo(twice);
        // Pixel 24 starts the last of four rows of 8, which shows the second source row with each
        // pixel doubled.
        Assert.Equal([5u, 5u, 6u, 6u, 7u, 7u, 8u, 8u], MemoryMarshal.Cast<byte, uint>(twice.Pixels.AsSpan()).Slice(24, 8).ToArray());
    }
}
