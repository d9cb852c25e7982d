/*
 * Checks what Mp4Header reads from a small fixture clip when it is intact, reordered or damaged,
 * and how Resources loads clips that have such headers. The tests edit the file's bytes in memory:
 * TopLevelBoxes walks the outer boxes and Find locates a nested one by its four-letter type.
 * Changed copies go to the host's data path or a memory stream, so the fixture on disk stays as it
 * is.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Video;

public class Mp4HeaderTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Video", "two-colours.mp4");
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_clip_header_gives_size_rate_frames_and_length_wherever_the_movie_box_is()
    {
        // Width, height, frame rate, frame count and seconds; they agree with each other, as 48
        // frames / 24 per second = 2.0.
        var expected = new VideoInfo(64, 112, 24f, 48, 2.0);
        Assert.Equal(expected, Mp4Header.Read(Fixture));

        // Writers that do not move the header first put it after the media data.
        var bytes = File.ReadAllBytes(Fixture);
        var boxes = TopLevelBoxes(bytes);
        // Moves the movie box behind the others, which keep their order. Offsets stored inside it
        // are not adjusted; only header values are compared, so that does not matter here.
        var reordered = boxes.Where(b => b.Type != "moov").Concat(boxes.Where(b => b.Type == "moov"))
            .SelectMany(b => bytes.AsSpan(b.Start, b.Size).ToArray()).ToArray();
        Assert.Equal(expected, Mp4Header.Read(new MemoryStream(reordered)));
    }

    /// <summary>
    /// Each row pairs a kind of damage, carried out by the switch in the test, with a phrase the
    /// exception must contain.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "truncated movie header" },
        { "huge-frame-table", "frame timing table runs past its box" },
        { "no-video-track", "no video track" },
        { "not-mp4", "no movie header" },
        { "oversized-box", "runs past its parent" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_header_is_refused_with_its_reason(string damage, string reason)
    {
        var bytes = File.ReadAllBytes(Fixture);
        var moov = TopLevelBoxes(bytes).Single(b => b.Type == "moov");
        switch (damage)
        {
            case "truncated":
                // Cuts the file in the middle of the movie box, whose size field still promises
                // the full length.
                bytes = bytes[..(moov.Start + moov.Size / 2)];
                break;
            case "huge-frame-table":
                // Find gives the position of the type; four bytes of type and four of version and
                // flags come before the entry count, hence + 8.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(Find(bytes, "stts") + 8), 0x7FFFFFFF);
                break;
            // Both handler types are four letters, so the track turns into a sound track without
            // disturbing any box size.
            case "no-video-track":
                "soun"u8.CopyTo(bytes.AsSpan(Find(bytes, "vide")));
                break;
            case "not-mp4":
                bytes = "this is a text file, not a video"u8.ToArray();
                break;
            case "oversized-box":
                // A box's size stands in the four bytes before its type. 0x00FFFFFF claims about
                // 16 MB, far beyond the enclosing movie box.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(Find(bytes, "trak") - 4), 0x00FFFFFF);
                break;
        }
        var path = Path.Combine(host.DataPath, damage + ".mp4");
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<InvalidDataException>(() => Mp4Header.Read(path));
        Assert.Contains(reason, e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Shipped_clips_load_by_name_with_their_header_and_a_missing_one_is_logged()
    {
        var root = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(root, "clips"));
        File.Copy(Fixture, Path.Combine(root, "clips", "intro.mp4"));
        // A single well-formed box of 16 bytes (4 size, 4 type, 8 content), so the file exists but
        // holds no movie header.
        File.WriteAllBytes(Path.Combine(root, "clips", "broken.mp4"), [0, 0, 0, 16, .. "ftypisom"u8, 0, 0, 0, 0]);
        Resources.Root = root;

        var clip = Resources.Load<VideoClip>("clips/intro");
        Assert.NotNull(clip);
        Assert.Equal("clips/intro", clip.Name);
        Assert.Equal((48L, 24f, 2.0), (clip.FrameCount, clip.FrameRate, clip.Length));
        // The name with its extension must lead to the same object, not to a second copy.
        Assert.Same(clip, Resources.Load<VideoClip>("clips/intro.mp4"));

        Assert.Null(Resources.Load<VideoClip>("clips/outro"));
        Assert.Null(Resources.Load<VideoClip>("clips/broken"));
        Assert.Equal(1, host.CountLogged("video not found: clips/outro", LogLevel.Error));
        Assert.Equal(1, host.CountLogged("video clips/broken could not be loaded", LogLevel.Error));
    }

    /// <summary>
    /// Reads a big-endian size and then a four-letter type at each box, and moves on by that size.
    /// It needs plain 32-bit sizes of at least 8, because a size of 0 would never advance.
    /// </summary>
    private static List<(string Type, int Start, int Size)> TopLevelBoxes(byte[] bytes)
    {
        var boxes = new List<(string, int, int)>();
        for (var at = 0; at + 8 <= bytes.Length;)
        {
            var size = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            boxes.Add((System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4), at, size));
            at += size;
        }
        return boxes;
    }

    /// <summary>
    /// Returns the first place the letters occur, which is the type field, four bytes after the
    /// box's start; -1 if they are absent.
    /// </summary>
    private static int Find(byte[] bytes, string type) => bytes.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(type));
}
