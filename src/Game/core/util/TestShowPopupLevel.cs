using System.Collections;
using MonsterParty.Engine;

/// <summary>A development starter that opens the quiz home screen shortly after the scene starts.</summary>
public class TestShowPopupLevel : Behaviour
{
    public const string HomeScreenKey = "ScreenHome";

    protected override void Start() => StartRoutine(ShowHome());

    private static IEnumerator ShowHome()
    {
        yield return new WaitForSeconds(0.1f);
        UIManager.Instance.ShowScreen(HomeScreenKey);
    }
}
