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

    private Tween? sequence;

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
        sequence?.Kill();
        sequence = Hands();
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
        sequence?.Kill();
        sequence = null;
        tutorialQuestion?.SetActive(false);
    }

    // One looping sequence made when the guide is shown: each hand fades in, stays, fades out, and the
    // next one starts a step later; the running guide makes no new tweens.
    private Tween? Hands()
    {
        if (answerHandList.Count == 0) return null;
        var hands = Tweens.Sequence();
        for (var i = 0; i < answerHandList.Count; i++)
        {
            var hand = answerHandList[i];
            var at = i * stepTime;
            hands.InsertCallback(at, () =>
            {
                hand.Color = hand.Color with { a = 0 };
                hand.SceneObject.SetActive(true);
            });
            hands.Insert(at, hand.DoFade(1, fadeTime));
            hands.Insert(at + fadeTime + holdTime, hand.DoFade(0, fadeTime));
        }
        hands.AppendInterval(answerHandList.Count * stepTime - hands.Duration);
        hands.SetLoops(-1);
        return hands;
    }
}
