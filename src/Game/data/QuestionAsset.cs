/// <summary>The quiz questions, in play order; their numbers run from 0 without gaps.</summary>
public class QuestionAsset : GameAsset
{
    public List<QuestionData> dataList = [];

    /// <summary>The first question with this number, or null.</summary>
    public QuestionData? GetData(int index) => dataList.Find(d => d.index == index);

    public List<QuestionData> GetListQuestion() => dataList;
}
