using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// One answer button. A press answers at once (sound, pulse, mark, a pop or a shake and an effect over
/// the picture), closes the other answers and, one second later, ends the level on the level screen.
/// </summary>
public class SelectionButton : Behaviour
{
    public Image? icon;
    public Button? button;
    public List<SceneObject> rightAnswerPart = [];
    public List<SceneObject> wrongAnswerPart = [];

    // The reaction, tuned by the scene.
    public EffectType rightEffect = EffectType.Like;
    public EffectType wrongEffect = EffectType.OwO;
    public float handOverDelay = 1f;
    public float popScale = 1.15f;
    public float shakeDistance = 28f;

    private bool isRightAnswer;

    public bool IsRightAnswer => isRightAnswer;

    private static ScreenInGame? Screen => UIManager.HasInstance ? UIManager.Instance.GetScreen<ScreenInGame>() : null;

    public void SetData(Sprite? iconSprite, bool isRightAnswer)
    {
        if (icon is not null) icon.Sprite = iconSprite;
        this.isRightAnswer = isRightAnswer;
        foreach (var o in rightAnswerPart) o.SetActive(false);
        foreach (var o in wrongAnswerPart) o.SetActive(false);
        // Completing a shake puts the button back where it stands.
        Tweens.Kill(Transform, complete: true);
        Transform.LocalScale = Vector3.One;
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(isRightAnswer ? OnRightAnswerClick : OnWrongAnswerClick);
    }

    public void OnRightAnswerClick() => Answer(true);

    public void OnWrongAnswerClick() => Answer(false);

    private void Answer(bool right)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlayOnceShot(right ? AudioType.RightAnswer : AudioType.WrongAnswer);
        FlowFeedback.Haptic();
        foreach (var o in right ? rightAnswerPart : wrongAnswerPart) o.SetActive(true);
        React(right);
        var screen = Screen;
        if (screen is null) return;
        screen.ShowCover(true);
        screen.StopAnswering();
        // Only the level that was answered ends: not one loaded after the player left and came back.
        var level = screen.LevelLoads;
        Tweens.DelayedCall(handOverDelay, () =>
        {
            if (!screen.isShowing || screen.LevelLoads != level) return;
            if (right) screen.OnRightAnswerClick();
            else screen.OnWrongAnswerClick();
        }, ignoreTimeScale: true);
    }

    private void React(bool right)
    {
        var t = Transform;
        Tweens.Kill(t, complete: true);
        t.LocalScale = Vector3.One;
        if (right)
        {
            var pop = Tweens.Sequence();
            pop.Append(t.DoScale(popScale, 0.12f).SetEase(Ease.OutQuad));
            pop.Append(t.DoScale(1f, 0.25f).SetEase(Ease.OutBack));
            pop.SetTarget(t);
        }
        else if (SceneObject.RectTransform is { } rt)
        {
            var x = rt.AnchoredPosition.X;
            var shake = Tweens.Sequence();
            foreach (var dx in (ReadOnlySpan<float>)[1f, -1f, 0.6f, -0.6f, 0f])
                shake.Append(rt.DoAnchorPosX(x + dx * shakeDistance, 0.06f));
            shake.SetTarget(t);
        }
        QuizEffects.Play(right ? rightEffect : wrongEffect, SceneObject.RectTransform);
    }
}
