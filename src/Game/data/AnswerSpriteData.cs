using MonsterParty.Engine;

/// <summary>An answer picture of a question.</summary>
public class AnswerSpriteData
{
    public int index;
    public int questionIndex;
    public Sprite? answerSprite;
}
