using System.Diagnostics;
using System.Globalization;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;
using MonsterParty.Engine;

namespace MonsterParty.Bench.Memory;

/// <summary>
/// Where the game allocates once it runs: starts the executable on a scene (optionally with a script)
/// under the runtime's own event trace, with the per-type sampled allocation events on from the
/// process's start (the runtime picks its allocation helpers then), and prints, for the allocations after
/// the first <c>--after-ms</c> milliseconds, the allocating stacks by bytes with their types: by default only
/// those inside the frame loop (the main thread's frames; <c>--all-threads</c> keeps every thread's).
/// A sampled event carries the count and bytes of its type since that type's previous event, so small
/// one-off allocations are seen as they are and busy types in aggregate.
/// Ahead-of-time code is switched off for the run (<c>DOTNET_ReadyToRun=0</c>) so that every method
/// has a name in the trace's rundown; what is allocated is the same (<c>--ready-to-run</c> keeps it on, as
/// the game runs). What the trace cannot show: first uses inside the runtime (its enum names, number and
/// date formatting) that the event trace itself makes before the game gets to them, so a frame that pays
/// for such a first use in a plain run (the frame figures of <c>scenes</c>) shows less here.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- allocs [--scene S] [--frames N] [--script FILE] [--after-ms T] [--depth D] [--top K] [--all-threads] [--ready-to-run]</code>
/// </summary>
public static class AllocationTrace
{
    // GC, Type, GCSampledObjectAllocationHigh and GCHeapAndTypeNames: the sampled events name their types through BulkType.
    private const string Config = "Microsoft-Windows-DotNETRuntime:0x1280001:5";

    public static int Run(string[] args)
    {
        var scene = "Loading";
        var frames = 600;
        string? script = null;
        var afterMs = 4000.0;
        var depth = 10;
        var top = 25;
        var loopOnly = true;
        var readyToRun = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene": scene = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--script": script = Path.GetFullPath(args[++i]); break;
                case "--after-ms": afterMs = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--depth": depth = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--top": top = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--all-threads": loopOnly = false; break;
                case "--ready-to-run": readyToRun = true; break;
                default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
            }
        }
        var exe = Path.Combine(AppContext.BaseDirectory, "MonsterParty.Desktop.dll");
        var work = Directory.CreateTempSubdirectory("mp-allocs");
        var trace = Path.Combine(work.FullName, "run.nettrace");
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = Path.GetDirectoryName(AssetLibrary.DefaultRoot())!,
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DOTNET_EnableEventPipe"] = "1";
            start.Environment["DOTNET_EventPipeOutputPath"] = trace;
            start.Environment["DOTNET_EventPipeConfig"] = Config;
            if (!readyToRun) start.Environment["DOTNET_ReadyToRun"] = "0";
            start.Environment["DOTNET_gcServer"] = "0";
            foreach (var a in new[] { exe, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(work.FullName, "data") })
                start.ArgumentList.Add(a);
            if (script is not null)
            {
                start.ArgumentList.Add("--script");
                start.ArgumentList.Add(script);
            }
            using (var process = Process.Start(start)!)
            {
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                process.WaitForExit();
                if (process.ExitCode != 0) Console.Error.WriteLine($"the game exited with {process.ExitCode}");
            }
            if (!File.Exists(trace))
            {
                Console.Error.WriteLine("no trace written");
                return 1;
            }
            Report(trace, afterMs, depth, top, loopOnly);
            return 0;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static void Report(string trace, double afterMs, int depth, int top, bool loopOnly)
    {
        var etlx = TraceLog.CreateFromEventPipeDataFile(trace, null, new TraceLogOptions { ConversionLog = TextWriter.Null });
        using var log = new TraceLog(etlx);
        var typeNames = new Dictionary<ulong, string>();
        var stacks = new Dictionary<string, (long Bytes, long Count, double First, double Last, Dictionary<string, long> Types)>();
        long totalBytes = 0;
        var samples = new List<(double Ms, long Bytes, string Place)>();
        var source = log.Events.GetSource();
        source.Clr.TypeBulkType += data =>
        {
            for (var i = 0; i < data.Count; i++)
            {
                var v = data.Values(i);
                typeNames[v.TypeID] = v.TypeName;
            }
        };
        source.Clr.GCSampledObjectAllocation += data =>
        {
            if (data.TimeStampRelativeMSec < afterMs) return;
            var type = typeNames.TryGetValue(data.TypeID, out var name) ? name : $"type {data.TypeID:x}";
            var frames = new List<string>();
            var inLoop = false;
            for (var s = data.CallStack(); s is not null; s = s.Caller)
            {
                var method = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(method)) method = $"{s.CodeAddress.ModuleName}!0x{s.CodeAddress.Address:x}";
                if (method.StartsWith("MonsterParty.Desktop.DesktopHost.Loop", StringComparison.Ordinal))
                {
                    inLoop = true;
                    break;
                }
                if (frames.Count < depth) frames.Add(method);
            }
            // The frame loop's allocations, on the main thread; workers' and the start's and quit's are apart.
            if (loopOnly && !inLoop) return;
            var key = string.Join("\n      ", frames);
            stacks.TryGetValue(key, out var e);
            e.Types ??= [];
            e.Types[type] = e.Types.GetValueOrDefault(type) + data.TotalSizeForTypeSample;
            if (e.Count == 0) e.First = data.TimeStampRelativeMSec;
            e.Last = data.TimeStampRelativeMSec;
            e.Bytes += data.TotalSizeForTypeSample;
            e.Count += data.ObjectCountForTypeSample;
            stacks[key] = e;
            totalBytes += data.TotalSizeForTypeSample;
            var own = frames.FirstOrDefault(f => !f.StartsWith("System.", StringComparison.Ordinal)) ?? frames.FirstOrDefault() ?? "?";
            samples.Add((data.TimeStampRelativeMSec, data.TotalSizeForTypeSample, own[..Math.Min(own.Length, 110)] + " (" + type + ")"));
        };
        source.Process();
        // Bursts: allocations closer than a frame to each other, which is roughly one event's frames.
        Console.WriteLine("bursts (allocations less than 8 ms apart), with their largest allocating places:");
        for (var i = 0; i < samples.Count;)
        {
            var j = i + 1;
            while (j < samples.Count && samples[j].Ms - samples[j - 1].Ms < 8) j++;
            var burst = samples.GetRange(i, j - i);
            Console.WriteLine($"  {burst[0].Ms,8:0} ms {burst.Sum(b => b.Bytes),9:N0} B");
            foreach (var place in burst.GroupBy(b => b.Place).OrderByDescending(g => g.Sum(b => b.Bytes)).Take(6))
                Console.WriteLine($"      {place.Sum(b => b.Bytes),8:N0} {place.Key}");
            i = j;
        }
        Console.WriteLine($"{(loopOnly ? "frame loop " : "")}allocations after {afterMs:0} ms: {totalBytes:N0} B in {stacks.Count} stacks");
        foreach (var (key, e) in stacks.OrderByDescending(p => p.Value.Bytes).Take(top))
        {
            var types = string.Join(", ", e.Types.OrderByDescending(t => t.Value).Take(4).Select(t => $"{t.Key} {t.Value:N0}"));
            Console.WriteLine($"{e.Bytes,10:N0} B {e.Count,6} objects, {e.First:0} to {e.Last:0} ms: {types}");
            Console.WriteLine($"      {key}");
        }
    }
}
