/*
 * Fills one leaderboard row and can be called again for new data. SetData clears the rank marks
 * and the highlight, so SetStatus and SetIsUser must come after it. IsUp and IsDown read the marks
 * back from the objects' active state, and a missing object counts as false.
 */
using MonsterParty.Engine;

/// <summary>One leaderboard row: rank, name and medals, the top-three icon, the player's highlight and the rank marks.</summary>
public class LeaderboardUIItem : Behaviour
{
    public Label? txtName;
    public Label? txtMedalAmount;
    public Label? txtRankIndex;
    public SceneObject? goUpRank;
    public SceneObject? goDownRank;
    public Image? imgSpecialRank;
    public SceneObject? goHighlight;
    public Image? imgBg;
    public Image? imgAvatar;

    public void SetData(LeaderboardItem? data, int rankIndex, Sprite? avatar = null)
    {
        if (data is null)
        {
            // Only hides the row: the old texts and marks stay on it until the next entry that is
            // not null.
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (txtName is not null) txtName.Text = data.Name;
        if (txtMedalAmount is not null) txtMedalAmount.Text = data.medal.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txtRankIndex is not null) txtRankIndex.Text = rankIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (imgAvatar is not null) imgAvatar.Sprite = avatar;
        goUpRank?.SetActive(false);
        goDownRank?.SetActive(false);
        goHighlight?.SetActive(false);
    }

    public void SetStatus(RankStatusEnum status)
    {
        goUpRank?.SetActive(status == RankStatusEnum.upRank);
        goDownRank?.SetActive(status == RankStatusEnum.downRank);
    }

    /// <summary>
    /// SetData leaves this icon and background as they were, so a refilled row keeps them until
    /// this is called. A null icon hides the image, but the colour is still applied.
    /// </summary>
    public void SetSpecialRank(Sprite? icon, Color color)
    {
        if (imgSpecialRank is not null)
        {
            imgSpecialRank.SceneObject.SetActive(icon is not null);
            imgSpecialRank.Sprite = icon;
        }
        if (imgBg is not null) imgBg.Color = color;
    }

    public void SetIsUser() => goHighlight?.SetActive(true);

    public bool IsUp => goUpRank?.ActiveSelf == true;

    public bool IsDown => goDownRank?.ActiveSelf == true;
}
