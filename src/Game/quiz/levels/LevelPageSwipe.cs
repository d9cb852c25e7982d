using MonsterParty.Engine;

/// <summary>
/// Swiping the level list: the page follows the finger, and a swipe past <see cref="turnDistance"/>
/// turns to the next or previous page; a shorter one settles back. A swipe that starts on a cell is
/// not a press of that cell.
/// </summary>
public class LevelPageSwipe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PopupQuestLevel? popup;
    public float turnDistance = 90;

    private float startX;

    private RectTransform? Content => popup?.scroll?.Content;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is not { } content) return;
        Tweens.Kill(content);
        startX = -popup!.currentPage * popup.pageWidth;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is not { } content) return;
        var dx = e.Position.X - e.PressPosition.X;
        // A little give past the first and last pages, no more.
        var min = -popup!.maxPage * popup.pageWidth - turnDistance;
        content.AnchoredPosition = content.AnchoredPosition with { X = Math.Clamp(startX + dx, min, turnDistance) };
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (popup is null) return;
        var dx = e.Position.X - e.PressPosition.X;
        if (dx <= -turnDistance && popup.currentPage < popup.maxPage) popup.OnBtnNextClick();
        else if (dx >= turnDistance && popup.currentPage > 0) popup.OnBtnPrevClick();
        else popup.ScrollSnapTo(popup.currentPage);
    }
}
