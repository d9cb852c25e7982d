using MonsterParty.Engine;

/// <summary>The story player's reward card: it shows the picture of the clip it offers.</summary>
public class PopupReward : PopupBase
{
    public Image? thump;
    public RewardAnimator? animationShow;

    public override void OnShow() => base.OnShow();

    public void SetThump(Sprite? thumb)
    {
        if (thump is not null) thump.Sprite = thumb;
        animationShow.OrNull()?.Play(RewardAnimator.Reward);
    }

    public void OnUnlockVideo(int videoIndex) => UIManager.Instance.HidePopup<PopupReward>();
}
