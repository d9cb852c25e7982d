/*
 * Shows one question as a cell and passes its press to PopupQuestLevel, which decides whether the
 * level may open. SetData fills the cell when the pages are built; LoadLevelStatus runs again
 * whenever the list is shown, so the marks follow the saved progress.
 */
using MonsterParty.Engine;

/// <summary>One cell of the level list: its number and whether the level is cleared, next to play or current.</summary>
public class QuestLevelItem : Behaviour
{
    public Label? txtLevel;
    public SceneObject? goClearedBG;
    public SceneObject? goCheck;
    public SceneObject? goLastOpen;
    public SceneObject? goCurrent;
    public Button? button;
    public QuestionData? data;

    // Copies of the template carry no listeners: each copy binds its own button.
    protected override void Awake() => ScreenSelect.Bind(button, OnClick);

    private void OnClick()
    {
        if (UIManager.HasInstance) UIManager.Instance.GetPopup<PopupQuestLevel>()?.OnLevelItemClick(this);
    }

    /// <summary>
    /// A cell without a question gives -1.
    /// </summary>
    public int GetIndex() => data?.index ?? -1;

    public void SetData(QuestionData? data)
    {
        this.data = data;
        // The last page may have more cells than questions; the spare ones are hidden.
        if (data is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        LoadLevelStatus();
        if (txtLevel is not null) txtLevel.Text = (data.index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void LoadLevelStatus()
    {
        if (data is null) return;
        // All marks go off first, since a level that was next to play may be cleared by now.
        goClearedBG?.SetActive(false);
        goCheck?.SetActive(false);
        goLastOpen?.SetActive(false);
        goCurrent?.SetActive(false);
        var user = DataManager.Instance.GetData<DataUser>();
        if (user is null) return;
        var save = user.dataSave;
        if (save.clearedQuestions.Contains(data.index))
        {
            goClearedBG?.SetActive(true);
            goCheck?.SetActive(true);
        }
        else if (save.unclearQuestions.Count > 0 && save.unclearQuestions[0] == data.index) goLastOpen?.SetActive(true);
        // Independent of the marks above: a cleared level can also be the current one.
        if (user.currentQuestion is { } current && current.index == data.index) goCurrent?.SetActive(true);
    }
}
