namespace Makeover;

/// <summary>The makeover games' start screen; its play button opens the game's in-game screen.</summary>
public class ScreenHome : ScreenBase
{
    public void OnBtnPlayClick()
    {
        OnHide();
        UIManager.Instance.ShowScreen("Makeover.ScreenInGame");
    }
}
