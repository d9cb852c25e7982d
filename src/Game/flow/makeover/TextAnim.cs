namespace Makeover;

/// <summary>The makeover scenes' copy of the cycling caption.</summary>
public class TextAnim : global::TextAnim
{
}
