/// <summary>Snapshot of a makeover character, one entry per part; saved under "LastModifyChar".</summary>
[Serializable]
public class CharacterData
{
    public List<PartData> datas = [];

    public PartData? GetBodyPart() => datas.Find(d => d.part == step.body);
}
