using System.Collections;
using MonsterParty.Engine;

/// <summary>The first level's guide: hands over the answers, one after another, until the child answers or the level changes.</summary>
public class TutorialHandler : Behaviour
{
    public SceneObject? tutorialQuestion;
    public List<Image> answerHandList = [];
    public bool isShow;

    public float fadeTime = 0.5f;
    public float holdTime = 1f;
    public float stepTime = 1.5f;

    private Routine? sequence;

    public void ShowTutorial()
    {
        if (isShow) return;
        isShow = true;
        tutorialQuestion?.SetActive(true);
        foreach (var hand in answerHandList)
        {
            Tweens.Kill(hand);
            hand.SceneObject.SetActive(false);
        }
        StopRoutine(sequence);
        sequence = StartRoutine(Hands());
    }

    public void HideTutorial()
    {
        if (!isShow) return;
        isShow = false;
        foreach (var hand in answerHandList)
        {
            Tweens.Kill(hand);
            hand.Color = hand.Color with { a = 0 };
            hand.SceneObject.SetActive(false);
        }
        StopRoutine(sequence);
        sequence = null;
        tutorialQuestion?.SetActive(false);
    }

    private IEnumerator Hands()
    {
        if (answerHandList.Count == 0) yield break;
        var step = new WaitForSeconds(stepTime);
        while (isShow)
        {
            foreach (var hand in answerHandList)
            {
                hand.Color = hand.Color with { a = 0 };
                hand.SceneObject.SetActive(true);
                hand.DoFade(1, fadeTime);
                hand.DoFade(0, fadeTime).SetDelay(fadeTime + holdTime);
                yield return step;
            }
        }
    }
}
