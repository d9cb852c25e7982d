using MonsterParty.Engine;

/// <summary>A development aid that shows where the game keeps its files.</summary>
public class TestShowDataPath : Behaviour
{
    public Label? txtDataPath;

    protected override void Start()
    {
        if (txtDataPath.IsAlive()) txtDataPath!.Text = Application.PersistentDataPath;
    }
}
