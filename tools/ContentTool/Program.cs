namespace MonsterParty.ContentTool;

/// <summary>
/// Makes the game's own content. Usage: dotnet run --project tools/ContentTool -- COMMAND [options]
/// Commands: art, contact-sheet, sound, catalogues, skeletons, clips. Each writes into the repository's assets/ (and content/server/).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: ContentTool art|contact-sheet|sound|catalogues|skeletons|clips [--root DIR]");
            return 2;
        }
        var root = RepoRoot.Find(args);
        return args[0] switch
        {
            "art" => Art.ArtCommand.Run(root, args[1..]),
            "contact-sheet" => Art.ContactSheetCommand.Run(root, args[1..]),
            "sound" => Sound.SoundCommand.Run(root, args[1..]),
            "clips" => Clips.ClipsCommand.Run(root, args[1..]),
            "catalogues" => Catalogues.CataloguesCommand.Run(root, args[1..]),
            "skeletons" => Skeletons.SkeletonsCommand.Run(root, args[1..]),
            _ => Unknown(args[0]),
        };
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"unknown command '{command}'");
        return 2;
    }
}

/// <summary>Finds the repository root: --root DIR, else the nearest folder above the working directory holding MonsterParty.slnx.</summary>
public static class RepoRoot
{
    public static string Find(string[] args)
    {
        var i = Array.IndexOf(args, "--root");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MonsterParty.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
