using System.Collections;
using MonsterParty.Engine;

/// <summary>Shows the main menu's screen once the scene's bootstrap has had its frames.</summary>
public class OpenScreenSelect : Behaviour
{
    protected override void Start() => StartRoutine(Open());

    private static IEnumerator Open()
    {
        yield return new WaitForSeconds(0.2f);
        UIManager.Instance.ShowScreen<ScreenSelect>();
    }
}
