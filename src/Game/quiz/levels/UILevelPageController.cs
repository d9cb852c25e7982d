/*
 * Builds one number per page from a hidden template and lights the one PopupQuestLevel scrolls to.
 */
using MonsterParty.Engine;

/// <summary>The row of page numbers under the level list.</summary>
public class UILevelPageController : Behaviour
{
    public UILevelPageItemController? cellItem;
    public List<UILevelPageItemController> listItem = [];

    public void SetPageAmount(int amount)
    {
        if (cellItem is null) return;
        cellItem.SceneObject.SetActive(false);
        // Copies from an earlier call go first, so calling again replaces the row instead of
        // lengthening it.
        foreach (var item in listItem) SceneObject.Destroy(item.SceneObject);
        listItem.Clear();
        for (var i = 0; i < amount; i++)
        {
            var copy = SceneObject.Instantiate(cellItem.SceneObject, cellItem.Transform.Parent).GetComponent<UILevelPageItemController>()!;
            copy.SetPage(i);
            copy.SceneObject.SetActive(true);
            listItem.Add(copy);
        }
    }

    public void MoveToPage(int index)
    {
        // Visits the whole row, so the number lit before goes back to normal.
        for (var i = 0; i < listItem.Count; i++) listItem[i].Highlight(i == index);
    }
}
