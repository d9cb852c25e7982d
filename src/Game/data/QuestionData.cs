using MonsterParty.Engine;

/// <summary>One quiz question: its clip, its answer layout and its answer pictures.</summary>
public class QuestionData
{
    /// <summary>The question's number; the save record and every lookup use it.</summary>
    public int index;
    /// <summary><see cref="VideoData.index"/> of the clip shown with the question.</summary>
    public int videoIndex;
    private string note = "";
    public EnumQuestionType type;
    public Sprite? questionSprite;
    /// <summary>Zero-based position of the right picture in <see cref="answerSpriteList"/>.</summary>
    public int rightAnswerIndex;
    public List<Sprite> answerSpriteList = [];

    internal string Note
    {
        get => note;
        set => note = value ?? "";
    }
}
