/*
 * Checks the text that FileLogSink writes to its file, and that a write allocates no memory once
 * its buffers have grown. The sink makes the missing directory itself. The file is read after the
 * sink is disposed, and then deleted with its directory.
 */
using System.Globalization;

namespace Engine.Tests.Core;

public class LogSinkTests
{
    [Fact]
    public void The_log_file_gets_whole_timestamped_lines_and_writing_one_allocates_nothing_once_warm()
    {
        var path = Path.Combine(Path.GetTempPath(), "mp-log-" + Guid.NewGuid().ToString("N"), "game.log");
        var longer = new string('x', 700); // longer than the line buffer starts
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "scene loaded: Menu");
            // Grows the line buffer, so that the measured write further down has no reason to.
            sink.Write(LogLevel.Error, longer);
            sink.Write(LogLevel.Debug, "Video has finished playing.");
            // The counter covers this thread alone, so tests running beside this one don't disturb
            // the measurement.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sink.Write(LogLevel.Warning, "Video has finished playing.");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = File.ReadAllLines(path);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

        Assert.Equal(4, lines.Length);
        // The timestamp contains no space, so the first space in the line ends it.
        var (stamp, rest) = (lines[0][..lines[0].IndexOf(' ')], lines[0][(lines[0].IndexOf(' ') + 1)..]);
        Assert.Equal("[info] scene loaded: Menu", rest);
        var time = DateTime.ParseExact(stamp, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.InRange((DateTime.UtcNow - time).TotalMinutes, 0, 1);
        Assert.EndsWith(" [error] " + longer, lines[1]);
        Assert.EndsWith(" [debug] Video has finished playing.", lines[2]);
        Assert.EndsWith(" [warn] Video has finished playing.", lines[3]);
    }
}
