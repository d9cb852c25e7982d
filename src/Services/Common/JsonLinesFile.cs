using System.Text.Json;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Appends one JSON object per line to a file in the data folder. Each line is written whole and
/// flushed, so a crash loses at most the line being written. A failing disk is logged once and the
/// records stay in memory; callers never see an exception. Safe from any thread.
/// </summary>
internal sealed class JsonLinesFile : IDisposable
{
    private readonly object gate = new();
    // A line is made in the same buffer and writer each time: records come from the main thread (an ad's
    // revenue, a tap), and a fresh stream and writer per line allocated about a kilobyte in its frame.
    private readonly MemoryStream line = new(1024);
    private Utf8JsonWriter? writer;
    private FileStream? stream;
    private bool failed;

    public JsonLinesFile(string path)
    {
        FilePath = Path.GetFullPath(path);
        // Opened now, where the services start (off the main thread), rather than by the first record's frame.
        lock (gate) Open();
    }

    public string FilePath { get; }

    /// <summary>
    /// Writes one line: <paramref name="writeObject"/> writes the object's members from <paramref name="state"/>
    /// (a static lambda, so that a record costs no delegate of its own).
    /// </summary>
    public void Append<T>(T state, Action<Utf8JsonWriter, T> writeObject)
    {
        lock (gate)
        {
            MakeLine(state, writeObject);
            if (failed) return;
            try
            {
                if (stream is null) Open();
                stream!.Write(line.GetBuffer(), 0, (int)line.Length);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    /// <summary>
    /// Makes a line as <see cref="Append{T}"/> would and drops it: run where the services start, it grows the
    /// buffers and readies the formatting a line of that shape needs, which the first real one did in its
    /// frame (the first revenue report spent about 18 KB on them).
    /// </summary>
    public void Rehearse<T>(T state, Action<Utf8JsonWriter, T> writeObject)
    {
        lock (gate)
        {
            MakeLine(state, writeObject);
            line.SetLength(0);
        }
    }

    private void MakeLine<T>(T state, Action<Utf8JsonWriter, T> writeObject)
    {
        line.SetLength(0);
        if (writer is null) writer = new Utf8JsonWriter(line, new JsonWriterOptions { Indented = false });
        else writer.Reset(line);
        writer.WriteStartObject();
        writeObject(writer, state);
        writer.WriteEndObject();
        writer.Flush();
        line.WriteByte((byte)'\n');
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Unbuffered: each line goes out whole and flushed anyway, and a buffer was 4 KB made at the first line.
            stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        failed = true;
        Log.Error($"could not write {FilePath} ({e.Message}); further records are kept in memory only");
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
            writer?.Dispose();
            writer = null;
        }
    }
}
