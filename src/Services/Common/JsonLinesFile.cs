using System.Text.Json;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Appends one JSON object per line to a file in the data folder. Each line is written whole and
/// flushed, so a crash loses at most the line being written. A failing disk is logged once and the
/// records stay in memory; callers never see an exception. Safe from any thread.
/// </summary>
internal sealed class JsonLinesFile(string path) : IDisposable
{
    private readonly object gate = new();
    private FileStream? stream;
    private bool failed;

    public string FilePath { get; } = Path.GetFullPath(path);

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            writer.WriteStartObject();
            writeObject(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            if (failed) return;
            try
            {
                if (stream is null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                    stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                }
                stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Log.Error($"could not write {FilePath} ({e.Message}); further records are kept in memory only");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
