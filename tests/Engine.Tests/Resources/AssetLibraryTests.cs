/*
 * Checks how named assets are found, opened, decoded, kept and reported. The constructor writes a
 * small assets folder with sound and faulty files and points Resources.Root at it; tests then load
 * through Resources, or open and preload through AssetLibrary. Opening a picture gives its size,
 * while its pixels are decoded later, so faults can appear at either stage and tests count log
 * lines to see when. Background opens answer through callbacks that need host steps, which
 * StepUntil supplies.
 */
namespace Engine.Tests.ResourceLoading;

public class AssetLibraryTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string root;

    public AssetLibraryTests()
    {
        root = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        File.WriteAllBytes(Path.Combine(root, "sprites", "head_1.png"), PngEncoder.Encode(new Texture2D("t", 4, 2)));
        // Starts with the first bytes of the PNG signature and then breaks off into other data, so
        // no size can be read from it.
        File.WriteAllBytes(Path.Combine(root, "sprites", "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var damaged = PngEncoder.Encode(new Texture2D("t", 4, 2));
        // A PNG ends with the 12-byte IEND chunk, and the 4 bytes before that are the previous
        // chunk's checksum, so the 20th byte from the end is still chunk data. Flipping all its
        // bits is sure to change it.
        damaged[^20] ^= 0xFF; // inside the image data: its checksum no longer matches
        File.WriteAllBytes(Path.Combine(root, "sprites", "damaged.png"), damaged);
        // A TrueType version number and two more bytes are enough for the font load in these
        // tests; the text in fake.ttf is not.
        File.WriteAllBytes(Path.Combine(root, "fonts", "round.ttf"), [0, 1, 0, 0, 0, 0]);
        File.WriteAllText(Path.Combine(root, "fonts", "fake.ttf"), "<html>");
        // A good picture one level above the assets folder: when "../secret" gives null, the path
        // must be the reason and not the file.
        File.WriteAllBytes(Path.Combine(host.DataPath, "secret.png"), PngEncoder.Encode(new Texture2D("t", 1, 1)));
        // Disposed when the constructor returns, so the sound file is complete and closed before a
        // test reads it.
        using var w = new BinaryWriter(File.Create(Path.Combine(root, "sounds", "click.wav")));
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36, plus 800 bytes of samples.
        w.Write("RIFF"u8); w.Write(36 + 800); w.Write("WAVE"u8);
        // Uncompressed, one channel, 8000 samples a second at 2 bytes each, which is 16000 bytes a
        // second. The 800 bytes below therefore last 0.05 seconds.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(800); w.Write(new byte[800]);
        Resources.Root = root;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Assets_load_by_name_with_or_without_extension_and_are_kept()
    {
        var sprite = Resources.Load<Sprite>("sprites/head_1");
        Assert.NotNull(sprite);
        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));
        // At 100 pixels to the unit, 4x2 pixels are 0.04 by 0.02 units.
        Assert.Equal(new Vector2(0.04f, 0.02f), sprite.WorldSize);
        Assert.Same(sprite, Resources.Load<Sprite>("sprites/head_1"));
        Assert.Same(sprite.Texture, Resources.Load<Texture2D>("sprites/head_1.png"));

        var clip = Resources.Load<AudioClip>("sounds/click");
        Assert.Equal(0.05f, clip!.Length, 4);
        Assert.Equal("sounds/click", clip.Name);

        var font = Resources.Load<Font>("fonts/round");
        Assert.Equal(Path.Combine(root, "fonts", "round.ttf"), font!.Path);
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }

    // Steps until the posted callbacks of a background open have run.
    private void StepUntil(Func<bool> done)
    {
        // The number of rounds is bounded, so a callback that never comes fails at the assert
        // after the loop instead of hanging. The sleep gives the workers time between steps.
        for (var i = 0; i < 500 && !done(); i++)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(done());
    }

    [Fact]
    public void A_picture_opened_in_the_background_is_the_one_loaded_later_without_reading_the_file_again()
    {
        var assets = host.Runtime.System<AssetLibrary>();
        var calls = new List<Texture2D?>();
        assets.OpenTextureInBackground("sprites/head_1", calls.Add);
        // Asked for before any step, under the other spelling, so both requests must be answered
        // with one and the same texture.
        assets.OpenTextureInBackground("sprites/head_1.png", calls.Add);
        StepUntil(() => calls.Count == 2);
        Assert.NotNull(calls[0]);
        Assert.Same(calls[0], calls[1]);

        // With the file gone, later loads can succeed only from the texture that is already kept.
        File.Delete(Path.Combine(root, "sprites", "head_1.png"));
        Assert.Same(calls[0], Resources.Load<Texture2D>("sprites/head_1"));
        Assert.Same(calls[0], Resources.Load<Sprite>("sprites/head_1")!.Texture);
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_picture_opened_in_the_background_can_come_back_decoded_by_the_same_worker()
    {
        var assets = host.Runtime.System<AssetLibrary>();
        Texture2D? given = null;
        assets.OpenTextureInBackground("sprites/head_1", t => given = t, decode: true);
        // Waits for the callback and for the decode as two conditions, because the texture may be
        // handed over before its pixels are finished.
        StepUntil(() => given is not null && given.TryFinishDecoding());
        Assert.True(given!.PixelsLoaded);
        Assert.Equal(4 * 2 * 4, given.ReadPixels().Length);
    }

    [Fact]
    public void Loading_a_picture_while_it_opens_in_the_background_waits_for_it()
    {
        var assets = host.Runtime.System<AssetLibrary>();
        Texture2D? given = null;
        assets.OpenTextureInBackground("sprites/head_1", t => given = t);
        // No step has run, so the callback is still to come and the load must agree with it on a
        // single texture.
        var loaded = Resources.Load<Texture2D>("sprites/head_1");
        StepUntil(() => given is not null);
        Assert.Same(loaded, given);
    }

    [Theory]
    [InlineData("sprites/nothing_here", "picture not found: sprites/nothing_here")]
    [InlineData("sprites/damaged", "picture sprites/damaged could not be loaded from")]
    [InlineData("../secret", "not a path inside the assets folder")]
    public void A_bad_picture_opened_in_the_background_gives_null_and_the_load_says_why(string name, string error)
    {
        var assets = host.Runtime.System<AssetLibrary>();
        var answered = false;
        Texture2D? given = null;
        // Null is both the starting value of given and the expected answer, so a separate flag has
        // to show that the callback ran.
        assets.OpenTextureInBackground(name, t => (answered, given) = (true, t));
        StepUntil(() => answered);
        Assert.Null(given);
        // The background open stays silent about the failure; the ordinary load after it logs the
        // reason, exactly once.
        Assert.False(host.Logged(error, LogLevel.Error));
        Assert.Null(Resources.Load<Texture2D>(name));
        Assert.Equal(1, host.CountLogged(error, LogLevel.Error));
    }

    /// <summary>
    /// The absolute path needs its own case, because Path.Combine drops the root when the second
    /// part is rooted.
    /// </summary>
    [Theory]
    [InlineData("sprites/nothing_here", "picture not found: sprites/nothing_here")]
    [InlineData("sprites/broken", "picture sprites/broken could not be loaded")]
    [InlineData("sprites/damaged", "picture sprites/damaged could not be loaded from")]
    [InlineData("../secret", "not a path inside the assets folder")]
    [InlineData("/etc/passwd", "not a path inside the assets folder")]
    public void A_missing_or_bad_asset_is_null_and_logged_once_by_name(string name, string error)
    {
        Assert.Null(Resources.Load<Texture2D>(name));
        // The second load must give null again without adding a second log line.
        Assert.Null(Resources.Load<Texture2D>(name));
        Assert.Equal(1, host.CountLogged(error, LogLevel.Error));
    }

    [Fact]
    public void Files_of_the_wrong_kind_are_reported_as_unreadable()
    {
        Assert.Null(Resources.Load<Font>("fonts/fake"));
        Assert.True(host.Logged("font fonts/fake could not be loaded", LogLevel.Error));
        // The file exists, but its extension is not one for sounds, so it is reported as not found
        // and not as unreadable.
        Assert.Null(Resources.Load<AudioClip>("fonts/fake.ttf"));
        Assert.True(host.Logged("sound not found: fonts/fake.ttf", LogLevel.Error));
    }

    /// <summary>
    /// Reads from the test's output folder, so the fixture pictures must be copied there by the
    /// build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "Fixtures", name);

    [Fact]
    public void Pictures_open_with_their_size_and_decode_when_first_needed_to_the_pixels_of_a_direct_decode()
    {
        string[] files = ["rgba8", "palette", "greyalpha", "grey16", "grey1"];
        foreach (var f in files) File.Copy(Fixture(f + ".png"), Path.Combine(root, "sprites", f + ".png"));
        // Only the first two are read ahead; the rest open through the ordinary load, so both ways
        // are held against the direct decode.
        Runtime.Current.System<AssetLibrary>().PreloadTextures(files[..2].Select(f => "sprites/" + f));
        var textures = files.Select(f => Resources.Load<Texture2D>("sprites/" + f)!).ToArray();
        var eager = files.Select(f => PngDecoder.Decode(Fixture(f + ".png"))).ToArray();

        Assert.All(textures, t => Assert.False(t.PixelsLoaded));
        Assert.Equal(eager.Select(e => (e.Width, e.Height)), textures.Select(t => (t.Width, t.Height)));
        // The first picture is left out on purpose, so reading its Pixels below is what decodes
        // it.
        Texture2D.LoadPixels(textures[1..]);
        // Hex strings compare the bytes by value and show them readably when a test fails.
        Assert.Equal(eager.Select(e => Convert.ToHexString(e.Pixels)), textures.Select(t => Convert.ToHexString(t.Pixels)));
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }

    // Read ahead together through shared buffers of other sizes: each keeps its own size, and a bad one is
    // left for the ordinary load to report.
    [Fact]
    public void Pictures_read_ahead_together_keep_their_sizes_and_a_bad_one_is_left_to_the_load_to_report()
    {
        File.Copy(Fixture("rgba8.png"), Path.Combine(root, "sprites", "rgba8.png"));
        // Good and bad pictures alternate, so a failure in the middle must not upset the size of
        // the one after it.
        string[] names = ["sprites/rgba8", "sprites/damaged", "sprites/head_1", "sprites/broken"];
        Runtime.Current.System<AssetLibrary>().PreloadTextures(names);
        // Reading ahead logs nothing, even for the two bad files; their errors appear only with
        // the loads below.
        Assert.Empty(host.Logs.Messages(LogLevel.Error));

        var rgba = PngDecoder.Decode(Fixture("rgba8.png"));
        Assert.Equal((rgba.Width, rgba.Height), (Resources.Load<Texture2D>("sprites/rgba8")!.Width, Resources.Load<Texture2D>("sprites/rgba8")!.Height));
        Assert.Equal((4, 2), (Resources.Load<Texture2D>("sprites/head_1")!.Width, Resources.Load<Texture2D>("sprites/head_1")!.Height));
        Assert.Null(Resources.Load<Texture2D>("sprites/damaged"));
        Assert.Null(Resources.Load<Texture2D>("sprites/broken"));
        Assert.Equal(1, host.CountLogged("picture sprites/damaged could not be loaded from", LogLevel.Error));
        Assert.Equal(1, host.CountLogged("picture sprites/broken could not be loaded", LogLevel.Error));
    }

    public enum LaterFault { GarbledData, Deleted, Resized }

    [Theory]
    [InlineData(LaterFault.GarbledData, "PNG image data is not valid compressed data")]
    [InlineData(LaterFault.Deleted, "head_1.png")]
    [InlineData(LaterFault.Resized, "not the 4x2 it was opened at")]
    public void A_picture_that_fails_only_when_decoded_is_logged_once_then_and_shows_transparent(LaterFault fault, string reason)
    {
        var path = Path.Combine(root, "sprites", "head_1.png");
        // Garbled before the load because such a file still opens. Deleting or resizing has to
        // wait until after it, or the load itself would fail or take the new size.
        if (fault == LaterFault.GarbledData) File.WriteAllBytes(path, WithImageData(File.ReadAllBytes(path), [1, 2, 3, 4, 5, 6]));
        var texture = Resources.Load<Texture2D>("sprites/head_1")!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
        if (fault == LaterFault.Deleted) File.Delete(path);
        if (fault == LaterFault.Resized) File.WriteAllBytes(path, PngEncoder.Encode(new Texture2D("t", 3, 3)));

        // All 32 bytes are zero, the opened size being kept even when the file now holds a 3x3
        // picture.
        Assert.Equal(new byte[4 * 2 * 4], texture.Pixels);
        // A second read must not log the failure again, which the count of one below checks.
        _ = texture.Pixels;
        Assert.Equal(1, host.CountLogged("picture sprites/head_1 could not be decoded: ", LogLevel.Error));
        Assert.True(host.Logged(reason, LogLevel.Error));
    }

    // The same picture with its image data replaced by other bytes under a correct checksum: sound in
    // structure, so it opens, but it cannot be decompressed.
    private static byte[] WithImageData(byte[] png, byte[] data)
    {
        // The 8-byte signature is copied as it is; the chunks begin right after it.
        var output = new List<byte>(png[..8]);
        for (var pos = 8; pos < png.Length;)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte
            // checksum, and the length counts the data alone.
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = png.AsSpan(pos + 4, 4).ToArray();
            var body = "IDAT"u8.SequenceEqual(type) ? data : png.AsSpan(pos + 8, length).ToArray();
            // The 12 bytes are the length, type and checksum around the data: a body of 6 makes a
            // chunk of 18.
            var chunk = new byte[12 + body.Length];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
            type.CopyTo(chunk, 4);
            body.CopyTo(chunk, 8);
            // The checksum covers type and data but not the length. For a body of 6 it is taken
            // over 10 bytes from offset 4 and written at offset 14.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc32.Compute(chunk.AsSpan(4, 4 + body.Length)));
            output.AddRange(chunk);
            // Moves on by the old length, since pos walks the input, where the replaced chunk
            // still has its former size.
            pos += 12 + length;
        }
        return [.. output];
    }
}
