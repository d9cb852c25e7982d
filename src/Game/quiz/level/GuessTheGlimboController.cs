/// <summary>The answer layout of <see cref="EnumQuestionType.Guess_the_glimbo"/> questions (which monster).</summary>
public class GuessTheGlimboController : AnswerGuessController
{
}
