using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>The monster to beat: drawn at random from the part catalogues, or read back from the makeover's save.</summary>
public static class BeatCharacter
{
    /// <summary>The makeover's index of a step's empty choice.</summary>
    public const int EmptyIndex = 999;

    /// <summary>
    /// A random monster, every entry with a picture eligible whether unlocked or not, in the order head,
    /// body, acc, eyes, mouth. The face parts go where the makeover puts them by default.
    /// </summary>
    public static CharacterData Random(DataManager data, Vector3 eyesPos, Vector3 mouthPos, Vector3 accPos)
    {
        var rng = System.Random.Shared;
        var heads = data.GetAsset<HeadAsset>();
        var ragdolls = data.GetAsset<RagdollAsset>();
        var character = new CharacterData();
        var head = Pick(heads?.contents, rng);
        character.datas.Add(new PartData(step.head, Vector3.Zero, heads?.GetSpriteHead(head), head < 0 ? 0 : head));
        character.datas.Add(new PartData(step.body, Vector3.One, null, rng.Next(Math.Max(1, ragdolls?.Count ?? 0))));
        character.datas.Add(RandomItem(data, step.acc, accPos, rng));
        character.datas.Add(RandomItem(data, step.eyes, eyesPos, rng));
        character.datas.Add(RandomItem(data, step.mouth, mouthPos, rng));
        return character;
    }

    private static PartData RandomItem(DataManager data, step kind, Vector3 at, System.Random rng)
    {
        var contents = data.GetItemAsset(kind)?.contents;
        var i = Pick(contents, rng);
        return i < 0 ? new PartData(kind, at, null, EmptyIndex) : new PartData(kind, at, contents![i].spriteItem, i);
    }

    // Any entry, locked or not, that has a picture: the catalogue's empty choice would leave a random
    // monster without a head or a face. -1 when there is none.
    private static int Pick<T>(List<T>? contents, System.Random rng) where T : ItemContent
    {
        if (contents is null) return -1;
        var count = 0;
        foreach (var c in contents)
            if (c?.spriteItem is not null) count++;
        if (count == 0) return -1;
        var n = rng.Next(count);
        for (var i = 0; i < contents.Count; i++)
            if (contents[i]?.spriteItem is not null && n-- == 0) return i;
        return -1;
    }
}
