using MonsterParty.Engine;

/// <summary>Logging of swallowed failures and the panel fade every screen and popup uses.</summary>
public static class FrameWorkUtility
{
    /// <summary>Logs a failure that the caller catches and goes on from.</summary>
    public static void Log(Exception exception) =>
        MonsterParty.Engine.Log.Error(string.Format("[Exception]{0}", exception));

    /// <summary>
    /// Shows (opacity 1) or hides (opacity 0) a panel over <paramref name="fadeTime"/> seconds, 0 meaning
    /// at once, after stopping any fade still running on it. Touch blocking follows at once, so a panel
    /// that is fading in is already touchable and one that is fading out already lets touches through.
    /// </summary>
    public static void SetActive(CanvasGroup? group, bool isActive, float fadeTime)
    {
        if (!group.IsAlive()) return;
        Tweens.Kill(group!);
        var alpha = isActive ? 1f : 0f;
        if (fadeTime <= 0) group!.Alpha = alpha;
        else group!.DoFade(alpha, fadeTime);
        group!.BlocksRaycasts = isActive;
    }
}
