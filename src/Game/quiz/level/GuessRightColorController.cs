/// <summary>The answer layout of <see cref="EnumQuestionType.Guess_right_color"/> questions (which colour).</summary>
public class GuessRightColorController : AnswerGuessController
{
}
