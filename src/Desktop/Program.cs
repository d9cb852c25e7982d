namespace MonsterParty.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchTimeline.Mark(LaunchTimeline.Step.Main);
        NativeHeap.LimitArenas();
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return DesktopHost.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return DesktopHost.ExitOk;
        }
        if (options.ListNotifications)
            return DesktopHost.ListNotifications(options);
        return new DesktopHost(options, GameBootstrap.RegisterScenes, args).Run();
    }
}
