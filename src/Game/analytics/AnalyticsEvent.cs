/// <summary>Values of the "mode_name" parameter of the mode selection event.</summary>
public static class AnalyticsEvent
{
    public const string MODE_ALPHABET = "mode_alphabet";
    public const string MODE_DRAW = "mode_draw";
}
