namespace MonsterParty.ContentTool.Clips;

/// <summary>The monster a story clip stars, by its place in the list: the heads in the makeover's order, round and round. Its cover shows the same one.</summary>
public static class CoverHeads
{
    public static HeadPart For(ClipArt art, int index) => art.Heads[index % art.Heads.Count];
}
