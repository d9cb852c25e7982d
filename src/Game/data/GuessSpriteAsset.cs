using MonsterParty.Engine;

/// <summary>A scene table of answer pictures by question; the quiz takes its pictures from the question catalogue instead.</summary>
public class GuessSpriteAsset : Behaviour
{
    public List<AnswerSpriteData> faceDataList = [];
    public List<AnswerSpriteData> headDataList = [];

    public AnswerSpriteData? GetFaceData(int questionIndex) => faceDataList.Find(d => d.questionIndex == questionIndex);

    public AnswerSpriteData? GetHeadData(int questionIndex) => headDataList.Find(d => d.questionIndex == questionIndex);

    public List<AnswerSpriteData> GetListFaceData() => faceDataList;

    public List<AnswerSpriteData> GetListHeadData() => headDataList;
}
