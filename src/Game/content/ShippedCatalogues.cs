using MonsterParty.Engine;

/// <summary>
/// The catalogues that ship with the game, in the "catalogues" folder of the assets. Loaded once per
/// engine run, when the first scene asks for them; every problem is logged and the game starts anyway.
/// </summary>
public static partial class ShippedCatalogues
{
    public const string FolderName = "catalogues";
    public const string EffectsName = "effects";
    public const string PoolsName = "pools";

    /// <summary>The files the game expects (without ".json").</summary>
    public static readonly IReadOnlyList<string> FileNames =
    [
        "questions", CatalogueSet.LevelVideosName, "videos_abc_lore", "videos_words", "leaderboard",
        "heads", "eyes", "mouths", "accessories", "bodies", "congrats", "ragdolls", "audio",
        EffectsName, PoolsName,
    ];

    private static CatalogueSet? current;
    private static Runtime? loadedFor;
    private static (Runtime Runtime, Task<CatalogueSet> Loading)? ahead;

    public static string Folder => Path.Combine(Resources.Root, FolderName);

    /// <summary>The shipped catalogues of this engine run, loaded on first use.</summary>
    public static CatalogueSet Current
    {
        get
        {
            var runtime = Runtime.HasCurrent ? Runtime.Current : null;
            if (current is null || !ReferenceEquals(runtime, loadedFor))
            {
                current = TakeAhead(runtime) ?? Load();
                loadedFor = runtime;
            }
            return current;
        }
    }

    /// <summary>
    /// Starts reading the catalogues on a worker, for <see cref="Current"/> to take up, so the reading
    /// overlaps work of the caller's that touches neither the assets nor the engine's systems (the window
    /// opening). The assets library is made here, on the calling thread, so the worker only reads the
    /// engine's systems; <see cref="FinishLoadAhead"/> must come before anything else uses them.
    /// </summary>
    public static void LoadAhead()
    {
        var runtime = Runtime.Current;
        runtime.System<AssetLibrary>();
        ahead = (runtime, Task.Run(Load));
    }

    /// <summary>Waits for <see cref="LoadAhead"/>'s worker; a failure stays for <see cref="Current"/> to raise, as a load of its own would.</summary>
    public static void FinishLoadAhead()
    {
        if (ahead is { } pending) Settle(pending.Loading);
    }

    private static void Settle(Task loading)
    {
        try { loading.Wait(); }
        catch (AggregateException) { }
    }

    private static CatalogueSet? TakeAhead(Runtime? runtime)
    {
        if (ahead is not { } pending) return null;
        ahead = null;
        // One made for another engine run is not used, but it has to end before this run's load reads the assets.
        Settle(pending.Loading);
        return ReferenceEquals(pending.Runtime, runtime) ? pending.Loading.GetAwaiter().GetResult() : null;
    }

    /// <summary>Reads every shipped catalogue now and checks the rules between them; problems are logged.</summary>
    public static CatalogueSet Load()
    {
        PreloadPictures();
        var set = CatalogueLoader.LoadFolder(Folder, FileNames);
        foreach (var problem in CatalogueChecks.Run(set))
        {
            problem.Report();
            set.Problems.Add(problem);
        }
        // Opening the pictures read every file once; hand those spent buffers back to the system now,
        // once, rather than carrying them as resident memory until the heap next fills.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return set;
    }

    // Catalogue entries name their pictures as "art/..." strings; opening them all up front, in parallel,
    // keeps start-up short (their pixels are decoded only when drawn). Anything this misses is simply
    // loaded when the entry is read.
    private static void PreloadPictures()
    {
        var names = new List<string>();
        foreach (var file in FileNames)
        {
            var path = Path.Combine(Folder, file + ".json");
            if (!File.Exists(path)) continue;
            try
            {
                foreach (System.Text.RegularExpressions.Match m in PictureName().Matches(File.ReadAllText(path)))
                    names.Add(m.Groups[1].Value);
            }
            catch (IOException) { }
        }
        Runtime.Current.System<AssetLibrary>().PreloadTextures(names);
    }

    [System.Text.RegularExpressions.GeneratedRegex("\"(art/[^\"]+)\"")]
    private static partial System.Text.RegularExpressions.Regex PictureName();
}
