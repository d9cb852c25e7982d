/// <summary>The way from a quiz card back to the quiz home.</summary>
internal static class QuizHome
{
    public static void Return(PopupBase card)
    {
        card.OnHide();
        UIManager.Instance.HideScreen<ScreenInGame>();
        UIManager.Instance.ShowScreen<ScreenHome>();
    }
}
