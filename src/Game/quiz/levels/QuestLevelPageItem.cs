using MonsterParty.Engine;

/// <summary>One page of the level list: a fixed set of cells showing a run of the question list.</summary>
public class QuestLevelPageItem : Behaviour
{
    public List<QuestLevelItem> levelList = [];
    public List<QuestionData> listQuestion = [];
    public int pageIndex;

    public void SetData(List<QuestionData> listQuestion, int pageIndex)
    {
        this.listQuestion = listQuestion;
        this.pageIndex = pageIndex;
        var n = levelList.Count;
        for (var j = 0; j < n; j++)
        {
            var position = pageIndex * n + j;
            levelList[j].SetData(position < listQuestion.Count ? listQuestion[position] : null);
        }
    }

    public void LoadListLevelStatus()
    {
        foreach (var cell in levelList) cell.LoadLevelStatus();
    }
}
