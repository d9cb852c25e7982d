using System.Collections;
using MonsterParty.Engine;

/// <summary>Shows the quiz's level screen once the scene's bootstrap has had its frames.</summary>
public class OpenScreenHome : Behaviour
{
    protected override void Start() => StartRoutine(Open());

    private static IEnumerator Open()
    {
        yield return new WaitForSeconds(0.1f);
        UIManager.Instance.ShowScreen("ScreenInGame");
    }
}
