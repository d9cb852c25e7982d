/// <summary>The answer layout of <see cref="EnumQuestionType.Guess_the_head"/> questions (which head).</summary>
public class GuessTheHeadController : AnswerGuessController
{
}
