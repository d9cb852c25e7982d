using MonsterParty.Engine;
using MonsterParty.Services;

// The content server on its own, standing in for a real static host: dotnet run --project tools/ContentServer -- --root content/server --port 8080
Log.AddSink(new ConsoleLogSink());
// Never disposed: the process-exit handler may still run after the server has stopped.
var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
return await ContentServerCommand.RunAsync(args, Console.Out, stop.Token);
