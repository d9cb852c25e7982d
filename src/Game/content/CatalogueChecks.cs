/// <summary>
/// Rules that hold between entries and between catalogues, which no single entry can break on its
/// own: question numbers, clip references, leaderboard order, one ragdoll per body, a sound per sound type.
/// </summary>
public static class CatalogueChecks
{
    /// <summary>Sound types nothing plays; a catalogue may leave them out.</summary>
    private static readonly AudioType[] Unplayed = [AudioType.BG_MUSIC, AudioType.BGEndGame, AudioType.ResultWin, AudioType.TickTimer];

    /// <summary>
    /// The checks all append to the same list, so problems come out in the order of the calls
    /// below. A check that finds its catalogue missing reports that and returns, and the later
    /// checks still run. An empty list means that no rule was broken.
    /// </summary>
    public static List<CatalogueProblem> Run(CatalogueSet set)
    {
        var problems = new List<CatalogueProblem>();
        Questions(set, problems);
        Videos(set, problems);
        Leaderboard(set, problems);
        Makeover(set, problems);
        Sounds(set, problems);
        Effects(set, problems);
        return problems;
    }

    /// <summary>
    /// Problems name the file by the asset's own name, so an asset called "heads" is reported as
    /// heads.json.
    /// </summary>
    private static string FileOf(GameAsset asset) => asset.Name + ".json";

    // The quiz steps between questions by adding or subtracting 1, and saves refer to question numbers.
    private static void Questions(CatalogueSet set, List<CatalogueProblem> problems)
    {
        if (Require<QuestionAsset>(set, "questions", problems) is not { } questions) return;
        // Without level clips the clip test below is skipped, or each question would be reported
        // for one missing catalogue; Videos reports that catalogue once.
        var levels = set.LevelVideos;
        for (var i = 0; i < questions.dataList.Count; i++)
        {
            var q = questions.dataList[i];
            var entry = $"\"dataList\" entry {i} (index {q.index})";
            // Position decides the expected number, so one gap marks the entries after it too:
            // with numbers 0, 2, 3, entry 1 is reported (expected 1) and so is entry 2 (expected
            // 2).
            if (q.index != i)
                problems.Add(new(FileOf(questions), entry, $"question numbers must run 0, 1, 2... in list order; expected {i}"));
            // The native ad number is refused before the lookup, so a question cannot point at an
            // ad slot even if the list holds an entry for it.
            if (levels is not null && (q.videoIndex == VideoData.NativeAdIndex || levels.GetData(q.videoIndex) is null))
                problems.Add(new(FileOf(questions), entry, $"\"videoIndex\" {q.videoIndex} is not a clip of {FileOf(levels)}"));
        }
        if (questions.dataList.Count == 0) problems.Add(new(FileOf(questions), null, "has no questions"));
    }

    private static void Videos(CatalogueSet set, List<CatalogueProblem> problems)
    {
        Require<VideoAsset>(set, CatalogueSet.LevelVideosName, problems);
        // Walks the enum itself, so a newly added GameMode is reported until its story clips
        // exist.
        foreach (var mode in Enum.GetValues<GameMode>())
            if (set.StoryVideos(mode) is null) problems.Add(new($"videos_{mode}.json", null, $"the clips of the story {mode} are missing"));

        foreach (var videos in set.Assets.OfType<VideoAsset>())
        {
            // The set is new for each catalogue: clip numbers must be unique within one file, but
            // two files may use the same number.
            var seen = new HashSet<int>();
            for (var i = 0; i < videos.dataList.Count; i++)
            {
                var v = videos.dataList[i];
                // Ad entries are passed over before Add, so they may share a number. With clips 4,
                // 7, 4 the third Add returns false and entry 2 is reported.
                if (!v.IsNativeAd && !seen.Add(v.index))
                    problems.Add(new(FileOf(videos), $"\"dataList\" entry {i} (index {v.index})", "repeats an earlier clip number, so it can never be found"));
            }
        }
    }

    // The player's rank is found by walking the list from its end, which assumes best first.
    private static void Leaderboard(CatalogueSet set, List<CatalogueProblem> problems)
    {
        if (Require<LeaderboardAsset>(set, "leaderboard", problems) is not { } board) return;
        // Comparing neighbours is enough to prove the order, and equal medals pass. With 50, 80,
        // 60 only entry 1 is reported, since 60 is not more than the 80 above it.
        for (var i = 1; i < board.dataList.Count; i++)
            if (board.dataList[i].medal > board.dataList[i - 1].medal)
                problems.Add(new(FileOf(board), $"\"dataList\" entry {i} (index {board.dataList[i].index})",
                    $"has {board.dataList[i].medal} medals, more than the entry above it ({board.dataList[i - 1].medal}); the list must be best first"));
    }

    private static void Makeover(CatalogueSet set, List<CatalogueProblem> problems)
    {
        var heads = Require<HeadAsset>(set, "heads", problems);
        var bodies = Require<BodyAsset>(set, "bodies", problems);
        // One item catalogue of a kind is enough. Heads are not in this list because they have a
        // catalogue of their own, required above.
        foreach (var kind in new[] { step.eyes, step.mouth, step.acc })
            if (!set.ItemAssets.Any(a => a.itemType == kind)) problems.Add(new("(items)", null, $"no item catalogue for {kind}"));
        // The pattern does not match null, so a missing catalogue is not also reported as having
        // no heads.
        if (heads is { contents.Count: 0 }) problems.Add(new(FileOf(heads), null, "has no heads"));

        // Beat the monster dresses the ragdoll of the makeover body's index; the empty body choice has none.
        var ragdolls = Require<RagdollAsset>(set, "ragdolls", problems);
        // Bodies and ragdolls are matched by position: with 3 ragdolls, bodies 0 to 2 are covered
        // and a named body 3 is reported. A body with an empty goName needs no ragdoll but still
        // takes up its position.
        if (ragdolls is not null && bodies is not null)
            for (var i = 0; i < bodies.contents.Count; i++)
                if (bodies.contents[i].goName.Length > 0 && i >= ragdolls.Count)
                    problems.Add(new(FileOf(ragdolls), null, $"has no ragdoll for body {i} of {FileOf(bodies)}; each body needs one at its position"));

        if (Require<CongratsAsset>(set, "congrats", problems) is { } congrats && (congrats.contents.Count == 0 || congrats.gosNames.Count == 0))
            problems.Add(new(FileOf(congrats), null, "needs at least one picture and one effect"));
    }

    private static void Sounds(CatalogueSet set, List<CatalogueProblem> problems)
    {
        if (set.Audio is not { } audio)
        {
            // Stops after this one problem; going on would add a line for each sound type that is
            // played.
            problems.Add(new("audio.json", null, "the sound catalogue is missing"));
            return;
        }
        foreach (var type in Enum.GetValues<AudioType>())
        {
            if (Unplayed.Contains(type)) continue;
            // Either source will do: a fixed entry that has its clip, or a variant list with at
            // least one. An entry whose clip is null counts as no sound.
            var has = audio.audioDataSet.Any(d => d.audioType == type && d.audioClip is not null)
                || audio.audioRandomAsset.Any(c => c.audioType == type && c.audioClips.Count > 0);
            if (!has) problems.Add(new("audio.json", null, $"no sound for {type}"));
        }
    }

    // Each kind is played by game code; the effect manager takes the first entry of a kind.
    private static void Effects(CatalogueSet set, List<CatalogueProblem> problems)
    {
        if (Require<EffectCatalogue>(set, ShippedCatalogues.EffectsName, problems) is not { } effects) return;
        foreach (var type in Enum.GetValues<EffectType>())
        {
            // Counting, rather than looking for a first match, lets the same pass report both a
            // kind with no effect and a kind with duplicates.
            var count = effects._effectList.Count(e => e.type == type);
            if (count == 0) problems.Add(new(FileOf(effects), null, $"no effect for {type}"));
            else if (count > 1) problems.Add(new(FileOf(effects), null, $"{count} entries for {type}; only the first is played"));
        }
        // Here the pool catalogue only has to be present, so the returned asset is dropped and its
        // entries are not examined.
        Require<PoolCatalogue>(set, ShippedCatalogues.PoolsName, problems);
    }

    /// <summary>
    /// Reports the missing catalogue itself and then returns null, so callers should only skip the
    /// checks that need it and not add a problem of their own.
    /// </summary>
    private static T? Require<T>(CatalogueSet set, string name, List<CatalogueProblem> problems) where T : GameAsset
    {
        var asset = set.Get<T>(name);
        if (asset is null) problems.Add(new(name + ".json", null, $"the {typeof(T).Name} catalogue is missing"));
        return asset;
    }
}
