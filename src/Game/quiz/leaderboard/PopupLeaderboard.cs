using MonsterParty.Engine;

/// <summary>
/// The medal ranking: the catalogue's opponents with the player inserted at their rank. Rows the player
/// overtook since the board was last closed get a down mark, the player's row an up mark.
/// </summary>
public class PopupLeaderboard : PopupBase
{
    public const string PlayerName = "You";

    public Transform? board;
    public LeaderboardUIItem? cellItem;
    public List<Sprite?> specialRankIcon = [];
    public List<Color> specialRankColor = [];
    public Color colorNormal = Color.White;
    public ScrollView? scroll;
    public Button? btnClose;
    public SceneObject? content;
    /// <summary>Distance between two rows in the list, canvas pixels.</summary>
    public float rowStep = 150;
    public int visibleRows = 5;
    /// <summary>The avatar of a row's entry; the player's entry has the catalogue's count as its index.</summary>
    public Func<LeaderboardItem, Sprite?>? avatarOf;

    public List<LeaderboardUIItem> listUIItem = [];
    public List<LeaderboardItem> leaderboardData = [];
    public LeaderboardItem? playerRankData;
    public int lastShownRank;

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    public override void OnInit()
    {
        base.OnInit();
        if (cellItem is not null && cellItem.SceneObject.ActiveSelf) cellItem.SceneObject.SetActive(false);
        ScreenSelect.Bind(btnClose, OnBtnCloseClick);
    }

    public override void OnShow()
    {
        base.OnShow();
        content?.SetActive(false);
        BoardPop.In(board, Opened);
    }

    private void Opened()
    {
        LoadLeaderboard();
        ScrollSnapTo((User?.GetUserRank() ?? 1) - 1);
    }

    public void LoadLeaderboard()
    {
        var catalogue = DataManager.Instance.GetAsset<LeaderboardAsset>()?.dataList ?? [];
        var user = User;
        var rank = user?.GetUserRank() ?? 1;
        playerRankData = new LeaderboardItem { index = catalogue.Count, medal = user?.dataSave.medal ?? 0, Name = PlayerName };
        leaderboardData = [.. catalogue];
        leaderboardData.Insert(Math.Clamp(rank - 1, 0, leaderboardData.Count), playerRankData);

        if (cellItem is not null)
            while (listUIItem.Count < leaderboardData.Count)
            {
                var row = SceneObject.Instantiate(cellItem.SceneObject, cellItem.Transform.Parent).GetComponent<LeaderboardUIItem>()!;
                if (row.SceneObject.RectTransform is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { Y = -listUIItem.Count * rowStep };
                listUIItem.Add(row);
            }
        for (var i = 0; i < listUIItem.Count; i++)
        {
            var entry = i < leaderboardData.Count ? leaderboardData[i] : null;
            listUIItem[i].SetData(entry, i + 1, entry is not null ? avatarOf?.Invoke(entry) : null);
            listUIItem[i].SetSpecialRank(null, colorNormal);
        }
        if (scroll?.Content is { } c) c.SizeDelta = c.SizeDelta with { Y = leaderboardData.Count * rowStep };

        var r = rank;
        if (r != lastShownRank && r - 1 < listUIItem.Count)
        {
            if (r < lastShownRank)
                for (var i = r; i < lastShownRank && i < listUIItem.Count; i++) listUIItem[i].SetStatus(RankStatusEnum.downRank);
            listUIItem[r - 1].SetStatus(RankStatusEnum.upRank);
        }
        if (r - 1 < listUIItem.Count) listUIItem[r - 1].SetIsUser();
        for (var i = 0; i < 3 && i < listUIItem.Count && i < specialRankIcon.Count && i < specialRankColor.Count; i++)
            listUIItem[i].SetSpecialRank(specialRankIcon[i], specialRankColor[i]);
        QuickSnapToFirstIndex();
        content?.SetActive(true);
    }

    public void QuickSnapToFirstIndex()
    {
        if (scroll?.Content is not { } c) return;
        scroll.StopMovement();
        Tweens.Kill(c);
        c.AnchoredPosition = c.AnchoredPosition with { Y = 0 };
    }

    /// <summary>Scrolls so that row <paramref name="index"/> comes into view, two rows below the top where it can.</summary>
    public void ScrollSnapTo(int index)
    {
        if (scroll?.Content is not { } c || listUIItem.Count == 0) return;
        var end = Math.Max(0, c.SizeDelta.Y - (scroll.Viewport?.Rect.height ?? 0));
        var target = Math.Min(Math.Max(0, TargetRow(index) - 2) * rowStep, end);
        Tweens.Kill(c);
        c.DoAnchorPosY(target, 0.5f).SetDelay(0.5f).SetEase(Ease.OutQuad).SetTarget(c);
    }

    /// <summary>The row scrolled to for <paramref name="index"/>: never closer to the end than a screenful.</summary>
    public int TargetRow(int index) => Math.Max(0, Math.Min(index, Math.Min(leaderboardData.Count, listUIItem.Count) - visibleRows));

    public void CachedLastShownRank() => lastShownRank = User?.GetUserRank() ?? 0;

    /// <summary>The back key closes the popup as its close button does.</summary>
    public override bool OnBack()
    {
        if (canvasGroup is not { BlocksRaycasts: true }) return false;
        OnBtnCloseClick();
        return true;
    }

    public void OnBtnCloseClick()
    {
        FlowFeedback.Click();
        OnHide();
    }

    public override void OnHide()
    {
        // Hidden at scene start as well: only a board the player has seen counts as shown.
        if (!(canvasGroup?.BlocksRaycasts ?? false))
        {
            base.OnHide();
            return;
        }
        BoardPop.Out(board, () =>
        {
            base.OnHide();
            CachedLastShownRank();
        });
    }
}
