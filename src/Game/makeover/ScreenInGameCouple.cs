/*
 * Adapts the step screen to two characters dressed side by side. Each side keeps the index of its
 * pick for the current step, and RefreshView clears both and selects the left frame whenever a
 * step begins. Next and Done ask the game manager whether the step may end; its status either
 * moves on to the next step or names a side, and the screen then sends the player to the opposite
 * one.
 */
using System.Numerics;
using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// The play screen of the couple makeover: a frame per character, a tick per side that turns green
/// once that side has an item in the step, and a notice when Next is pressed too early.
/// </summary>
public class ScreenInGameCouple : ScreenInGame
{
    public const string HintSelect = "Select Component";
    public const string HintDrag = "Drag to move";

    public ItemFrameCharacter? itemFrameLeft;
    public ItemFrameCharacter? itemFrameRight;
    public Label? textNoti;
    /// <summary>The label of the tutorial hint.</summary>
    public Label? txtTutorial;
    /// <summary>
    /// The left side's pick in the current step, -1 while there is none. If it holds 3,
    /// OnSelectFrame(true) marks item 3 again and shows the drag hint; at -1 it shows the select
    /// hint.
    /// </summary>
    public int _leftItemIndex = -1;
    public int _rightItemIndex = -1;

    public override void OnShow()
    {
        base.OnShow();
        RefreshView();
    }

    public void RefreshView()
    {
        // After the last step the success callbacks still come here, with index equal to StepCount
        // and no step left to prepare.
        if (index >= StepCount) return;
        itemFrameLeft?.SetTick(false);
        itemFrameRight?.SetTick(false);
        _leftItemIndex = -1;
        _rightItemIndex = -1;
        itemFrameLeft?.OnSelectFrame();
        SetTextTutorial(HintSelect);
    }

    public void SetTextTutorial(string content)
    {
        if (txtTutorial is not null) txtTutorial.Text = content;
    }

    public void SetSelectItem(bool isLeftSelected, int index)
    {
        (isLeftSelected ? itemFrameLeft : itemFrameRight)?.SetTick(true);
        if (isLeftSelected) _leftItemIndex = index;
        else _rightItemIndex = index;
        SetTextTutorial(HintDrag);
    }

    public void OnSelectFrame(bool isLeft)
    {
        FlowFeedback.Click();
        var chosen = isLeft ? _leftItemIndex : _rightItemIndex;
        CurrentStep?.SetItemActive(chosen);
        SetTextTutorial(chosen < 0 ? HintSelect : HintDrag);
    }

    public void ShowNoti()
    {
        if (textNoti is null) return;
        var t = textNoti.Transform;
        // The pop runs on the transform and the fade on the label, so each is stopped separately.
        // Otherwise the fade of an earlier notice could dim and hide the new one.
        Tweens.Kill(t);
        Tweens.Kill(textNoti);
        textNoti.SceneObject.SetActive(true);
        t.LocalScale = new Vector3(0, 0, 1);
        textNoti.Color = textNoti.Color with { a = 1 };
        t.DoScale(1f, 0.5f).SetEase(Ease.OutBack);
        // The notice stays solid for 2 seconds, then fades for 3, so it is switched off about 5
        // seconds after it appeared.
        textNoti.DoFade(0, 3f).SetDelay(2f).OnComplete(() => textNoti.SceneObject.SetActive(false));
    }

    public override void OnButtonDoneClick()
    {
        var step = CurrentStep?.step ?? global::step.head;
        PlaySound(AudioType.BtnNext);
        GameManager.Instance.DoneStep(step, status =>
        {
            if (status.isSuccess)
            {
                DoneStep();
                PlayFx();
                // Ends a notice still on show, so it does not linger once the step has been
                // accepted.
                CompleteNotice();
                RefreshView();
            }
            else SelectSide(!status.isLeft);
        });
    }

    public override void OnButtonNextClick()
    {
        var step = CurrentStep?.step ?? global::step.head;
        FlowAds.ShowAdUnit(() =>
        {
            fxNextDoneBtn?.Play();
            PlaySound(AudioType.BtnNext);
            GameManager.Instance.DoneStep(step, status =>
            {
                if (status.isSuccess)
                {
                    DoneStep();
                    PlayFx();
                    RefreshView();
                }
                else if (status.isLeft)
                {
                    // A failure with isLeft set sends the player to the right side. The notice
                    // appears only if that frame is already selected; otherwise switching to it is
                    // the hint.
                    if (itemFrameRight?.active ?? false) ShowNoti();
                    else itemFrameRight?.OnSelectFrame();
                }
                else
                {
                    ShowNoti();
                    itemFrameLeft?.OnSelectFrame();
                }
            });
        }, "next");
    }

    private void SelectSide(bool left) => (left ? itemFrameLeft : itemFrameRight)?.OnSelectFrame();

    private void CompleteNotice()
    {
        if (textNoti is null) return;
        Tweens.Complete(textNoti.Transform);
        Tweens.Complete(textNoti);
    }
}
