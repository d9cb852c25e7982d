/// <summary>The click and the haptic pulse that the menu buttons give.</summary>
internal static class FlowFeedback
{
    /// <summary>Silent where no audio manager was set up (a scene or test without the kept managers).</summary>
    public static void Click()
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlayOnceShot(AudioType.Click);
    }

    public static void Haptic() => HapticManager.Instance.Haptic();
}
