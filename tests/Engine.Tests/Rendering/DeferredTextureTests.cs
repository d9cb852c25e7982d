namespace Engine.Tests.Rendering;

public class DeferredTextureTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static readonly byte[] Picture = [1, 2, 3, 4, 5, 6, 7, 8];

    [Fact]
    public void Pixels_are_made_when_needed_and_given_up_only_while_nobody_holds_them()
    {
        var decodes = 0;
        var t = Texture2D.Deferred("t", 2, 1, () => { decodes++; return (byte[])Picture.Clone(); });
        Assert.Equal((2, 1, false, 0), (t.Width, t.Height, t.PixelsLoaded, decodes));

        // The backend's way: look, upload, let go; asking again decodes again, to the same picture.
        Assert.Equal(Picture, t.ReadPixels().ToArray());
        Assert.True(t.ReleasePixels());
        Assert.False(t.PixelsLoaded);
        Assert.Equal(Picture, t.ReadPixels().ToArray());
        Assert.Equal(2, decodes);

        // Code that takes the array may write through it: the texture keeps that array from then on.
        var held = t.Pixels;
        held[0] = 99;
        t.MarkDirty();
        Assert.False(t.ReleasePixels());
        Assert.Same(held, t.Pixels);
        Assert.Equal(99, t.ReadPixels()[0]);
        Assert.Equal(2, decodes);

        // Pictures made in memory cannot be made again, so they never let go.
        Assert.False(new Texture2D("made", 1, 1).ReleasePixels());
        Assert.False(new RenderTexture("target", 1, 1).ReleasePixels());
    }

    [Fact]
    public void A_batch_decodes_each_missing_picture_once_and_a_failure_is_logged_by_name_and_shows_transparent()
    {
        var decodes = 0;
        byte[] Count(byte[] pixels) { Interlocked.Increment(ref decodes); return pixels; }
        var good = Texture2D.Deferred("good", 2, 1, () => Count((byte[])Picture.Clone()));
        var loaded = Texture2D.Deferred("loaded", 2, 1, () => Count((byte[])Picture.Clone()));
        loaded.ReadPixels();
        var broken = Texture2D.Deferred("broken", 2, 1, () => throw new InvalidDataException("PNG chunk IDAT is damaged"));
        var wrongSize = Texture2D.Deferred("wrong size", 2, 1, () => Count(new byte[4]));
        var owned = new Texture2D("owned", 2, 1, (byte[])Picture.Clone());

        Texture2D.LoadPixels([good, loaded, broken, wrongSize, owned, good]);

        Assert.Equal(3, decodes);
        Assert.All(new[] { good, loaded, broken, wrongSize }, t => Assert.True(t.PixelsLoaded));
        Assert.Equal(Picture, good.ReadPixels().ToArray());
        Assert.Equal(new byte[8], broken.ReadPixels().ToArray());
        Assert.Equal(new byte[8], wrongSize.ReadPixels().ToArray());
        Assert.Equal(1, host.CountLogged("picture broken could not be decoded: PNG chunk IDAT is damaged", LogLevel.Error));
        Assert.Equal(1, host.CountLogged("picture wrong size could not be decoded: it gave 1 pixels, not the 2x1 it was opened at", LogLevel.Error));

        // A failed picture is not tried again nor logged again, and keeps its stand-in.
        Assert.False(broken.ReleasePixels());
        _ = broken.Pixels;
        Assert.Equal(1, host.CountLogged("picture broken", LogLevel.Error));
    }
}
