namespace Makeover;

/// <summary>The play screen of the single makeover: the shared steps, Next on every step and Done on the last.</summary>
public class ScreenInGameSingle : ScreenInGame
{
}
