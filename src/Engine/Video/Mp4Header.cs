/*
 * Turns a file into a `VideoInfo` in two stages. `FindMovieBox` hops from one top-level box to the
 * next until it holds the movie box's bytes in memory; `Walk` then descends through those bytes,
 * filling one `MovieState` and a fresh `TrackState` per track, from which `Read` computes rate and
 * length. Both stages parse the same layout: a big-endian 32-bit size that counts the header too,
 * four type bytes, then the body. A size of 1 means a 64-bit size follows the type, and 0 means
 * the box fills the rest of what holds it.
 */
using System.Buffers.Binary;

namespace MonsterParty.Engine;

/// <summary>
/// Reads a video's size, frame rate, frame count and length from an MP4 (or QuickTime) file's movie
/// header without decoding anything: the movie box's 'mvhd', and for the first video track its 'tkhd'
/// (picture size), 'mdhd' (time scale) and 'stts' (how many frames last how long). Cheap enough to
/// run on the main thread when a clip is loaded; the media data itself is skipped by seeking.
/// </summary>
public static class Mp4Header
{
    // A movie header of a short clip is a few kilobytes; anything near this is not a file we made.
    private const long MaxMovieBoxSize = 16 << 20;

    /// <summary>True when the file starts like an MP4 or QuickTime file.</summary>
    public static bool LooksLikeMp4(string path)
    {
        Span<byte> head = stackalloc byte[8];
        using var f = File.OpenRead(path);
        // A file shorter than 8 bytes gives false, while one that cannot be opened still throws
        // from the line above.
        if (f.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) return false;
        var type = head[4..8];
        return type.SequenceEqual("ftyp"u8) || type.SequenceEqual("moov"u8) || type.SequenceEqual("mdat"u8)
            || type.SequenceEqual("free"u8) || type.SequenceEqual("wide"u8) || type.SequenceEqual("skip"u8);
    }

    /// <summary>Throws <see cref="InvalidDataException"/> (with the reason) when the header cannot be read.</summary>
    public static VideoInfo Read(string path)
    {
        using var stream = File.OpenRead(path);
        try
        {
            return Read(stream);
        }
        catch (InvalidDataException e)
        {
            // Adds the path, which the stream overload does not know. Failures to open or read the
            // file pass through with their own exception types.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// The stream must be seekable. Reading starts at its current position, and the caller keeps
    /// ownership.
    /// </summary>
    public static VideoInfo Read(Stream stream)
    {
        var moov = FindMovieBox(stream);
        var movie = new MovieState();
        Walk(moov, movie, null);
        if (movie.VideoTrack is not { } track) throw new InvalidDataException("the file has no video track");
        if (track.TimeScale == 0) throw new InvalidDataException("the video track has no time scale");
        // Also keeps the divisions below away from zero: with ticks and time scale both positive,
        // `seconds` is positive.
        if (track.Frames == 0 || track.Ticks == 0) throw new InvalidDataException("the video track has no frame table (fragmented files are not read)");

        // For example, 300 frames of 512 ticks at 15360 ticks a second make 153600 ticks, so 10
        // seconds and a rate of 30.
        var seconds = (double)track.Ticks / track.TimeScale;
        var rate = (float)(track.Frames / seconds);
        // The movie's duration counts in the movie's own time scale, not the track's. It wins when
        // present, so the length can differ from frames divided by rate.
        var length = movie.TimeScale > 0 && movie.Duration > 0 ? (double)movie.Duration / movie.TimeScale : seconds;
        return new VideoInfo(track.Width, track.Height, rate, track.Frames, length);
    }

    private static byte[] FindMovieBox(Stream stream)
    {
        Span<byte> header = stackalloc byte[16];
        while (true)
        {
            var start = stream.Position;
            if (stream.ReadAtLeast(header[..8], 8, throwOnEndOfStream: false) < 8)
                throw new InvalidDataException("no movie header ('moov') in the file");
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            var headerSize = 8;
            if (size == 1)
            {
                if (stream.ReadAtLeast(header[8..16], 8, throwOnEndOfStream: false) < 8) throw new InvalidDataException("truncated box header");
                // A value above the range of `long` turns negative here and is refused by the
                // header size check below.
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
                headerSize = 16;
            }
            else if (size == 0)
            {
                size = stream.Length - start;
            }
            // Guarantees progress: each pass moves at least 8 bytes ahead, so the loop cannot
            // stall on one box.
            if (size < headerSize) throw new InvalidDataException("a box is smaller than its header");
            if (header[4..8].SequenceEqual("moov"u8))
            {
                var body = size - headerSize;
                // Checked before the array is made, so a corrupt size cannot demand a huge
                // allocation.
                if (body > MaxMovieBoxSize) throw new InvalidDataException("the movie header is implausibly large");
                var bytes = new byte[body];
                if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) throw new InvalidDataException("truncated movie header");
                return bytes;
            }
            // A box that claims to run past the end leaves nowhere to look for a later movie box.
            if (start + size > stream.Length) throw new InvalidDataException("no movie header ('moov') in the file");
            stream.Position = start + size;
        }
    }

    private sealed class MovieState
    {
        public uint TimeScale;
        public ulong Duration;
        public TrackState? VideoTrack;
    }

    /// <summary>
    /// Filled for sound and other tracks as well, since whether a track is video is known only once
    /// its 'hdlr' has been met.
    /// </summary>
    private sealed class TrackState
    {
        public bool IsVideo;
        public int Width, Height;
        public uint TimeScale;
        public long Frames;
        public ulong Ticks;
    }

    // Boxes are walked depth-first over the movie box's bytes; only the few that matter are read.
    private static void Walk(ReadOnlySpan<byte> data, MovieState movie, TrackState? track)
    {
        // Fewer than 8 bytes left cannot hold a box header, so such a tail is ignored.
        while (data.Length >= 8)
        {
            long size = BinaryPrimitives.ReadUInt32BigEndian(data);
            var type = data[4..8];
            var headerSize = 8;
            if (size == 1)
            {
                if (data.Length < 16) throw new InvalidDataException("truncated box header");
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(data[8..]);
                headerSize = 16;
            }
            else if (size == 0) size = data.Length;
            // Past this check the size is no larger than the span, so it fits the `int` cast
            // below.
            if (size < headerSize || size > data.Length) throw new InvalidDataException($"box '{Name(type)}' runs past its parent");
            var body = data[headerSize..(int)size];

            if (type.SequenceEqual("trak"u8))
            {
                var t = new TrackState();
                Walk(body, movie, t);
                // Decided only after the whole track is walked, so the order of boxes inside it
                // does not matter. Later video tracks are dropped.
                if (t.IsVideo && movie.VideoTrack is null) movie.VideoTrack = t;
            }
            else if (type.SequenceEqual("mdia"u8) || type.SequenceEqual("minf"u8) || type.SequenceEqual("stbl"u8))
            {
                // Containers only pass the current track down; outside a 'trak' there is none to
                // fill, so they are skipped.
                if (track is not null) Walk(body, movie, track);
            }
            else if (type.SequenceEqual("mvhd"u8))
            {
                (movie.TimeScale, movie.Duration) = ReadTimes(body, "mvhd");
            }
            else if (track is not null)
            {
                ReadTrackBox(type, body, track);
            }
            data = data[(int)size..];
        }
    }

    private static void ReadTrackBox(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body, TrackState track)
    {
        if (type.SequenceEqual("tkhd"u8))
        {
            // Width and height are the last two fields, 16.16 fixed point, whatever the version.
            if (body.Length < 84) throw new InvalidDataException("truncated track header");
            // The shift drops the fraction: 0x07800000 becomes 0x0780, which is 1920.
            track.Width = (int)(BinaryPrimitives.ReadUInt32BigEndian(body[^8..]) >> 16);
            track.Height = (int)(BinaryPrimitives.ReadUInt32BigEndian(body[^4..]) >> 16);
        }
        else if (type.SequenceEqual("mdhd"u8))
        {
            (track.TimeScale, _) = ReadTimes(body, "mdhd");
        }
        else if (type.SequenceEqual("hdlr"u8))
        {
            if (body.Length < 12) throw new InvalidDataException("truncated handler box");
            track.IsVideo = body[8..12].SequenceEqual("vide"u8);
        }
        else if (type.SequenceEqual("stts"u8))
        {
            if (body.Length < 8) throw new InvalidDataException("truncated frame timing table");
            var entries = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            // Entries take 8 bytes each after 8 bytes of version, flags and count, so a 24-byte
            // body holds at most 2. This keeps the slices in the loop within the body.
            if (entries > (body.Length - 8) / 8) throw new InvalidDataException("frame timing table runs past its box");
            long frames = 0;
            ulong ticks = 0;
            for (var i = 0; i < entries; i++)
            {
                var entry = body.Slice(8 + i * 8, 8);
                var count = BinaryPrimitives.ReadUInt32BigEndian(entry);
                var delta = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
                frames += count;
                // Widened before multiplying, since a 32-bit product could wrap. Entries (100,
                // 512) and (1, 1024) add up to 101 frames and 52224 ticks.
                ticks += (ulong)count * delta;
            }
            track.Frames = frames;
            track.Ticks = ticks;
        }
    }

    // The movie and media headers share their start: version, flags, two dates, time scale, duration.
    private static (uint TimeScale, ulong Duration) ReadTimes(ReadOnlySpan<byte> body, string box)
    {
        if (body.Length < 4) throw new InvalidDataException($"truncated '{box}' box");
        // Version 1 stores the two dates and the duration in 8 bytes each, putting the time scale
        // at 4 + 8 + 8 = 20. Any other version is read with 4-byte fields, putting it at 4 + 4 + 4
        // = 12.
        if (body[0] == 1)
        {
            if (body.Length < 32) throw new InvalidDataException($"truncated '{box}' box");
            return (BinaryPrimitives.ReadUInt32BigEndian(body[20..]), BinaryPrimitives.ReadUInt64BigEndian(body[24..]));
        }
        if (body.Length < 20) throw new InvalidDataException($"truncated '{box}' box");
        return (BinaryPrimitives.ReadUInt32BigEndian(body[12..]), BinaryPrimitives.ReadUInt32BigEndian(body[16..]));
    }

    /// <summary>
    /// Makes a box type fit for an error message: bytes outside printable ASCII become '?', so 0,
    /// 'a', 'b', 'c' reads "?abc".
    /// </summary>
    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(chars);
    }
}
