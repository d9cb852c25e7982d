namespace MonsterParty.ContentTool.Clips;

public static class ClipsCommand
{
    public static int Run(string root, string[] args)
    {
        Console.Error.WriteLine("ClipsCommand: not built yet");
        return 1;
    }
}
