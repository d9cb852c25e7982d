/// <summary>The click and the haptic pulse that the menu buttons give.</summary>
internal static class FlowFeedback
{
    /// <summary>Silent where no audio manager was set up (a scene or test without the kept managers).</summary>
    public static void Click()
    {
        // Apart from the effects source: a press that switches sound off mutes that one right after.
        if (AudioManager.HasInstance) AudioManager.Instance.PlayOnceShotApart(AudioType.Click);
    }

    public static void Haptic() => HapticManager.Instance.Haptic();
}
