using System.Numerics;
using MonsterParty.Engine;

/// <summary>One part of a saved makeover character. The field order is the stored order.</summary>
[Serializable]
public class PartData
{
    /// <summary>The index recorded for the catalogue's empty choice.</summary>
    public const int EmptyIndex = 999;

    /// <summary>Item index in the catalogue of its kind; 999 for the catalogue's empty choice.</summary>
    public int index;
    public step part;
    public Vector3 localPos;
    /// <summary>
    /// Stored as the loaded sprite's run-time identity, so it only reads back within one run; reading a
    /// stored character (<see cref="CharacterData.LoadLastModifyChar"/>) finds the catalogue sprite
    /// again from <see cref="part"/> and <see cref="index"/>.
    /// </summary>
    public Sprite? sprite;

    public PartData(step part, Vector3 localPos, Sprite? sprite, int index)
    {
        this.part = part;
        this.localPos = localPos;
        this.sprite = sprite;
        this.index = index;
    }

    // For the record decoder.
    private PartData() { }
}
