/// <summary>The click and the haptic pulse that the menu buttons give.</summary>
internal static class FlowFeedback
{
    public static void Click() => AudioManager.Instance.PlayOnceShot(AudioType.Click);

    public static void Haptic() => HapticManager.Instance.Haptic();
}
