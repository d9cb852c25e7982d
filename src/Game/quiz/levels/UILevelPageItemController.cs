using System.Numerics;
using MonsterParty.Engine;

/// <summary>One page number under the level list; the current page's number is big and lit.</summary>
public class UILevelPageItemController : Behaviour
{
    public Label? txtPage;
    public Transform? tfPage;
    public Image? imgPage;
    public Sprite? sprNormal;
    public Sprite? sprHighlight;
    public float highlightScale = 1.4f;

    public void SetPage(int pageIndex)
    {
        if (txtPage is not null) txtPage.Text = (pageIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Highlight(bool isHighlight)
    {
        if (tfPage is not null) tfPage.LocalScale = new Vector3(isHighlight ? highlightScale : 1f);
        if (imgPage is not null) imgPage.Sprite = isHighlight ? sprHighlight : sprNormal;
    }
}
