/// <summary>Which answer layout a quiz question uses.</summary>
public enum EnumQuestionType
{
    Guess_the_glimbo = 0,
    Guess_the_head = 1,
    Guess_right_color = 2,
}
