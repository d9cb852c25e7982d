/// <summary>Placeholder of the makeover scenes' player object; the makeover has no player state of its own.</summary>
public class Player : MonsterParty.Engine.Behaviour
{
    public void OnInit() { }

    public void OnLoadLevel() { }

    public void StartLevel() { }
}
