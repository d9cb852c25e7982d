/// <summary>Readers of the quiz's catalogue files: questions, clips and the leaderboard.</summary>
internal static class QuizCatalogues
{
    public static QuestionAsset Questions(CatalogueFile file) => new() { dataList = file.Entries("dataList", Question) };

    public static T Videos<T>(CatalogueFile file) where T : GameAsset, new()
    {
        var list = file.Entries("dataList", Video);
        var asset = new T();
        switch (asset)
        {
            case VideoAsset v: v.dataList = list; break;
            case VideoAssetCubrik c: c.dataList = list; break;
        }
        return asset;
    }

    public static LeaderboardAsset Leaderboard(CatalogueFile file) => new() { dataList = file.Entries("dataList", Opponent) };

    private static QuestionData Question(EntryReader r)
    {
        var q = new QuestionData { index = r.Int("index") };
        r.Identify($"index {q.index}");
        q.videoIndex = r.Int("videoIndex");
        q.Note = r.String("note") ?? "";
        q.type = r.Enum<EnumQuestionType>("type");
        q.questionSprite = r.Sprite("questionSprite", required: false);
        q.rightAnswerIndex = r.Int("rightAnswerIndex");
        q.answerSpriteList = r.Sprites("answerSpriteList");
        // Only meaningful once every answer picture was found; otherwise the entry is dropped anyway.
        var answers = q.answerSpriteList.Count;
        if (!r.Ok) return q;
        if (answers == 0) r.Fault("\"answerSpriteList\" is empty");
        else if (q.rightAnswerIndex < 0 || q.rightAnswerIndex >= answers)
            r.Fault($"\"rightAnswerIndex\" {q.rightAnswerIndex} is not a position in \"answerSpriteList\" (0 to {answers - 1})");
        return q;
    }

    private static VideoData Video(EntryReader r)
    {
        var v = new VideoData { index = r.Int("index") };
        r.Identify(v.IsNativeAd ? "native ad slot" : $"index {v.index}");
        if (v.index < VideoData.NativeAdIndex) r.Fault($"\"index\" {v.index} is below -1");
        // An advertisement slot has no clip; a clip needs a cover for its cell in the clip lists.
        v.coverImage = r.Sprite("coverImage", required: !v.IsNativeAd);
        v.RaveredClips = r.String("RaveredClips") is { Length: > 0 } shipped ? shipped : null;
        v.youtubeURL = r.String("youtubeURL") ?? "";
        if (v.RaveredClips is not null && !ClipNames.IsAssetPath(v.RaveredClips))
            r.Fault($"\"RaveredClips\" \"{v.RaveredClips}\" is not a relative asset name");
        // The name is appended to the server address and to the cache folder as it is, so it must
        // stay a plain file name: a path here would read or write outside the cache.
        if (v.youtubeURL.Length > 0 && !ClipNames.IsPlainFileName(v.youtubeURL))
            r.Fault($"\"youtubeURL\" \"{v.youtubeURL}\" is not a plain file name");
        if (!v.IsNativeAd && v.RaveredClips is null && v.youtubeURL.Length == 0)
            r.Fault("neither \"RaveredClips\" nor \"youtubeURL\" names a clip");
        return v;
    }

    private static LeaderboardItem Opponent(EntryReader r)
    {
        var o = new LeaderboardItem { index = r.Int("index") };
        r.Identify($"index {o.index}");
        o.Name = r.String("Name", required: true) ?? "";
        o.medal = r.Int("medal");
        if (o.medal < 0) r.Fault($"\"medal\" {o.medal} is negative");
        return o;
    }
}
