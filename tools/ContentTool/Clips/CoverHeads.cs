namespace MonsterParty.ContentTool.Clips;

/// <summary>The head a story clip stars, read from its catalogue cover ("art/icons/head_ID"), so the clip shows the monster its cover promises.</summary>
public static class CoverHeads
{
    public static HeadPart For(ClipArt art, string? coverImage, int index)
    {
        const string prefix = "art/icons/head_";
        if (coverImage is not null && coverImage.StartsWith(prefix, StringComparison.Ordinal))
        {
            var id = coverImage[prefix.Length..];
            var head = art.Heads.FirstOrDefault(h => h.Id == id);
            if (head is not null) return head;
        }
        return art.Heads[index % art.Heads.Count];
    }
}
