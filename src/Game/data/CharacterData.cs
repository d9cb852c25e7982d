using System.Numerics;
using MonsterParty.Engine;

/// <summary>Snapshot of a makeover character, one entry per part; saved under "LastModifyChar".</summary>
[Serializable]
public class CharacterData
{
    /// <summary>The preference the last finished makeover character is stored under.</summary>
    public const string LastModifyCharKey = "LastModifyChar";

    public List<PartData> datas = [];

    public PartData? GetBodyPart() => datas.Find(d => d.part == step.body);

    /// <summary>The parts of a complete character, in the order the makeover takes them.</summary>
    public static readonly step[] PartOrder = [step.head, step.eyes, step.mouth, step.acc, step.body];

    /// <summary>Where each part rests relative to the character when nothing moved it (the head's pivot is the root).</summary>
    public static Vector3 RestPosition(step part) => part switch
    {
        step.eyes => new Vector3(0, 0.2f, 0),
        step.mouth => new Vector3(0, -0.84f, 0),
        step.acc => new Vector3(0, 1.49f, 0),
        step.body => new Vector3(0, -1.73f, 0),
        _ => Vector3.Zero,
    };

    /// <summary>How far from the root a stored part may sit; anything beyond is a damaged record.</summary>
    public const float MaxPartDistance = 20f;

    /// <summary>
    /// The last finished makeover character as stored, every part's sprite found again from its part
    /// and item index (a stored sprite names an object of the run that saved it). Nothing stored gives
    /// the default monster; a record that cannot be read, misses or repeats a part, or names an item
    /// that no longer exists gives the default monster and a logged error.
    /// </summary>
    public static CharacterData LoadLastModifyChar()
    {
        var manager = DataManager.Instance;
        if (!manager.HasData(LastModifyCharKey)) return Default();
        // An unreadable text was logged and set aside by the data manager.
        var stored = manager.LoadData<CharacterData>(LastModifyCharKey);
        if (stored is null) return Default();
        if (MissingFields(Prefs.GetString(LastModifyCharKey, "")) is { } missing)
        {
            Log.Error("stored makeover character \"" + LastModifyCharKey + "\" was written by an earlier version (" + missing + "); the default monster is used");
            return Default();
        }
        return Resolve(stored);
    }

    /// <summary>
    /// What a stored record lacks of the fields a character needs (an entry's part and item index): a
    /// record decoder fills a missing field with its default, which would quietly name the first items.
    /// </summary>
    private static string? MissingFields(string stored)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Convert.FromBase64String(stored));
            if (!doc.RootElement.TryGetProperty(nameof(datas), out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array)
                return "no " + nameof(datas);
            foreach (var entry in list.EnumerateArray())
                foreach (var field in RequiredFields)
                    if (entry.ValueKind != System.Text.Json.JsonValueKind.Object || !entry.TryGetProperty(field, out _))
                        return "an entry without " + field;
            return null;
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            return e.Message;
        }
    }

    private static readonly string[] RequiredFields = [nameof(PartData.index), nameof(PartData.part), nameof(PartData.localPos)];

    /// <summary>
    /// A complete copy of <paramref name="stored"/> with the catalogue sprite of every part, in
    /// <see cref="PartOrder"/>; the default monster (and a logged error) when it does not describe one.
    /// </summary>
    public static CharacterData Resolve(CharacterData? stored)
    {
        var problem = Check(stored);
        if (problem is not null)
        {
            Log.Error("stored makeover character \"" + LastModifyCharKey + "\" is not usable (" + problem + "); the default monster is used");
            return Default();
        }
        var resolved = new CharacterData();
        foreach (var part in PartOrder)
        {
            var d = stored!.datas.Find(x => x.part == part)!;
            resolved.datas.Add(new PartData(part, d.localPos, SpriteOf(part, d.index), d.index));
        }
        return resolved;
    }

    /// <summary>The first item of every catalogue at the rest positions: a monster with every part.</summary>
    public static CharacterData Default()
    {
        var data = new CharacterData();
        foreach (var part in PartOrder) data.datas.Add(new PartData(part, RestPosition(part), SpriteOf(part, 0), 0));
        return data;
    }

    /// <summary>The catalogue sprite of item <paramref name="index"/> of <paramref name="part"/>; none for the empty choice or an unknown item.</summary>
    public static Sprite? SpriteOf(step part, int index)
    {
        var entries = Entries(part);
        return entries is not null && index >= 0 && index < entries.Count ? entries[index].spriteItem : null;
    }

    private static IReadOnlyList<ItemContent>? Entries(step part)
    {
        if (!DataManager.HasInstance) return null;
        var manager = DataManager.Instance;
        return part switch
        {
            step.head => manager.GetAsset<HeadAsset>()?.contents,
            step.body => manager.GetAsset<BodyAsset>()?.contents,
            _ => manager.GetItemAsset(part)?.contents,
        };
    }

    private static string? Check(CharacterData? stored)
    {
        if (stored?.datas is null) return "no record";
        foreach (var part in PartOrder)
        {
            var count = stored.datas.Count(d => d is not null && d.part == part);
            if (count == 0) return "no " + part + " entry";
            if (count > 1) return "more than one " + part + " entry";
        }
        foreach (var d in stored.datas)
        {
            if (d is null) return "an empty entry";
            if (!Enum.IsDefined(d.part)) return "an entry of unknown part " + (int)d.part;
            var entries = Entries(d.part);
            var known = d.index == PartData.EmptyIndex || (entries is not null && d.index >= 0 && d.index < entries.Count);
            if (!known) return d.part + " item " + d.index + " does not exist";
            var p = d.localPos;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > MaxPartDistance)
                return d.part + " is out of place";
        }
        return null;
    }
}
