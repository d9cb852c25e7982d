using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// What the result boards show of the level: its question picture behind the clip (seen while the clip
/// loads or when it could not be fetched), the right answer after a loss, and the medals of a win,
/// which pop in and count up.
/// </summary>
public class ResultFaces : Behaviour
{
    public Image? imgLevelPicture;
    public Image? imgRightAnswer;
    public Image? imgMedal;
    public Label? txtMedalGain;
    public Label? txtMedalTotal;
    /// <summary>Medal faces for 10, 7, 5 and fewer medals.</summary>
    public Sprite?[] medalFaces = [];
    public int[] medalSteps = [10, 7, 5];
    public float countTime = 0.8f;

    private int shownGain = -1;

    public void ShowLevel(QuestionData? question)
    {
        if (question is null) return;
        if (imgLevelPicture is not null) imgLevelPicture.Sprite = question.questionSprite;
        if (imgRightAnswer is not null && question.rightAnswerIndex >= 0 && question.rightAnswerIndex < question.answerSpriteList.Count)
            imgRightAnswer.Sprite = question.answerSpriteList[question.rightAnswerIndex];
    }

    public void ShowMedals(int gain, int total)
    {
        if (imgMedal is not null)
        {
            imgMedal.Sprite = FaceFor(gain);
            var t = imgMedal.Transform;
            Tweens.Kill(t);
            t.LocalScale = Vector3.Zero;
            t.LocalRotation = -25;
            var pop = Tweens.Sequence();
            pop.AppendInterval(0.25f);
            pop.Append(t.DoScale(1.25f, 0.25f).SetEase(Ease.OutBack));
            pop.Join(t.DoLocalRotate(0, 0.35f).SetEase(Ease.OutBack));
            pop.Append(t.DoScale(1f, 0.15f));
            pop.SetTarget(t);
        }
        if (txtMedalTotal is not null) txtMedalTotal.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txtMedalGain is null) return;
        shownGain = -1;
        var label = txtMedalGain;
        Tweens.Kill(label);
        var counted = 0f;
        SetGain(label, 0);
        Tweens.To(() => counted, v => { counted = v; SetGain(label, (int)MathF.Round(v)); }, gain, countTime)
            .SetDelay(0.4f).SetTarget(label);
    }

    private void SetGain(Label label, int value)
    {
        if (value == shownGain) return;
        shownGain = value;
        label.Text = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private Sprite? FaceFor(int gain)
    {
        for (var i = 0; i < medalSteps.Length && i < medalFaces.Length; i++)
            if (gain >= medalSteps[i]) return medalFaces[i];
        return medalFaces.Length > 0 ? medalFaces[^1] : null;
    }
}
