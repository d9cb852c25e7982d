using MonsterParty.Engine;

/// <summary>The "no connection" panel of the play scenes.</summary>
public class PopupInternetConnection : ConnectivityWatch
{
    public SceneObject? contentGO;

    protected override SceneObject? Panel => contentGO;
}
