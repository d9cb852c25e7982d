using System.Collections;
using MonsterParty.Engine;

/// <summary>Shows the quiz's first screen once the scene's bootstrap has had its frames.</summary>
public class OpenScreenHome : Behaviour
{
    /// <summary>The screen shown first, by its registered name; the level screen unless the scene says otherwise.</summary>
    public string screenName = "ScreenInGame";

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(0.1f);
        UIManager.Instance.ShowScreen(screenName);
    }
}
