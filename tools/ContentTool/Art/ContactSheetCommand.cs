namespace MonsterParty.ContentTool.Art;

public static class ContactSheetCommand
{
    public static int Run(string root, string[] args)
    {
        Console.Error.WriteLine("ContactSheetCommand: not built yet");
        return 1;
    }
}
