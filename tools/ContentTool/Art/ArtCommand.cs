namespace MonsterParty.ContentTool.Art;

public static class ArtCommand
{
    public static int Run(string root, string[] args)
    {
        Console.Error.WriteLine("ArtCommand: not built yet");
        return 1;
    }
}
