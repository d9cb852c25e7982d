/*
 * Encodes one clip by piping raw frames into ffmpeg. Render starts the process with the command
 * line from Arguments, paints each frame into one reused bitmap, writes its pixels to standard
 * input and checks the exit code. Output goes to a temporary file that is moved into place only on
 * success, so a failed encode leaves an earlier clip untouched. The process, bitmap and canvas are
 * local to the call, which lets ClipsCommand render several jobs in parallel.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// Renders a <see cref="ClipJob"/> frame by frame into an ffmpeg process reading raw RGBA on its
/// standard input, which encodes H.264 with an AAC track mixed from the clip's music and cues.
/// </summary>
public static class ClipEncoder
{
    public static void Render(ClipJob job, string audioDir)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(job.OutputPath)!);
        var temp = job.OutputPath + ".part.mp4";
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in Arguments(job, audioDir, temp)) start.ArgumentList.Add(arg);
        using var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("cannot start ffmpeg");
        // Reading starts before the frames are sent: if the error pipe filled up unread, ffmpeg
        // could stall and the frame loop would stall with it.
        var errors = ffmpeg.StandardError.ReadToEndAsync();

        var info = new SKImageInfo(job.PixelWidth, job.PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Raw video has no header, so this size and pixel format must match the ones in Arguments.
        // Leaving the block closes standard input, which tells ffmpeg the frames have ended; that
        // must happen before WaitForExit.
        using (var bitmap = new SKBitmap(info))
        using (var canvas = new SKCanvas(bitmap))
        using (var stdin = ffmpeg.StandardInput.BaseStream)
        {
            for (var n = 0; n < job.FrameCount; n++)
            {
                job.Draw(canvas, n);
                stdin.Write(bitmap.GetPixelSpan());
            }
        }
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
        {
            File.Delete(temp);
            throw new InvalidOperationException($"ffmpeg failed on {job.Name}: {errors.Result}");
        }
        File.Move(temp, job.OutputPath, overwrite: true);
    }

    private static IEnumerable<string> Arguments(ClipJob job, string audioDir, string output)
    {
        // Invariant culture matters here: a decimal comma, as in "1,5", would act as a separator
        // in the filter graph.
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        var seconds = job.FrameCount / (float)ClipJob.FrameRate;
        var args = new List<string>
        {
            "-y", "-hide_banner", "-loglevel", "error",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{job.PixelWidth}x{job.PixelHeight}", "-r", ClipJob.FrameRate.ToString(CultureInfo.InvariantCulture), "-i", "-",
            "-stream_loop", "-1", "-ss", F(job.MusicStart), "-i", Path.Combine(audioDir, job.Music),
        };
        foreach (var cue in job.Cues) args.AddRange(["-i", Path.Combine(audioDir, cue.Sound)]);

        var graph = new StringBuilder();
        // Input 1 is the looped music. Its timestamps restart at zero so the fades count from the
        // clip's start; a 10 s clip begins fading out at 9.4 s.
        graph.Append($"[1:a]atrim=0:{F(seconds)},asetpts=N/SR/TB,afade=t=in:d=0.3,afade=t=out:st={F(seconds - 0.6f)}:d=0.6,volume=0.7[m];");
        for (var i = 0; i < job.Cues.Count; i++)
        {
            var ms = (int)(job.Cues[i].At * 1000);
            // Video and music are inputs 0 and 1, so cue i is input i + 2. A cue at 1.25 s is
            // delayed by 1250 ms on both channels.
            graph.Append($"[{i + 2}:a]adelay={ms}|{ms},volume=0.8[c{i}];");
        }
        graph.Append("[m]");
        for (var i = 0; i < job.Cues.Count; i++) graph.Append($"[c{i}]");
        // The music is listed first, so duration=first ends the mix with it, and normalize=0 stops
        // the number of cues from changing the volume.
        graph.Append($"amix=inputs={job.Cues.Count + 1}:duration=first:normalize=0,aformat=sample_rates=44100:channel_layouts=stereo[a]");

        args.AddRange([
            "-filter_complex", graph.ToString(), "-map", "0:v", "-map", "[a]",
            "-c:v", "libx264", "-preset", "medium", "-crf", job.Crf.ToString(CultureInfo.InvariantCulture), "-pix_fmt", "yuv420p",
            "-threads", "2", "-c:a", "aac", "-b:a", "64k", "-t", F(seconds), "-movflags", "+faststart", "-f", "mp4", output,
        ]);
        return args;
    }
}
