/*
 * Supplies its panel to the connection watcher and ignores a show or hide that would not change
 * isShow.
 */
using MonsterParty.Engine;

/// <summary>The "no connection" panel of the menus.</summary>
public class PopupNointernet : ConnectivityWatch
{
    public SceneObject? content;

    protected override SceneObject? Panel => content;

    public override void OnShow()
    {
        if (isShow) return;
        base.OnShow();
    }

    public override void OnHide()
    {
        if (!isShow) return;
        base.OnHide();
    }
}
