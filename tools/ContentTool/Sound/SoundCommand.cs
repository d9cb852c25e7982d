namespace MonsterParty.ContentTool.Sound;

public static class SoundCommand
{
    public static int Run(string root, string[] args)
    {
        Console.Error.WriteLine("SoundCommand: not built yet");
        return 1;
    }
}
