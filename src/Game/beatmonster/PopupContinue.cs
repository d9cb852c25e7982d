/*
 * Closes a game with the KO stamp and MREC ads while two buttons grow in; either button hides the
 * MRECs, requests another ad and loads its scene from that ad's callback.
 */
using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>The end of a game: "KO", then the buttons pop in to go back to the makeovers or on to the quiz.</summary>
public class PopupContinue : PopupBase
{
    public const float ButtonDelay = 1f;
    public const float ButtonGrow = 0.5f;
    public const float MusicVolume = 0.85f;

    public KoAnim? koAnim;
    public Button? _btnContinue;
    public Button? _btnGuess;

    public override void OnShow()
    {
        base.OnShow();
        FlowAds.ShowMRECs();
        koAnim?.Play(KoAnim.KO);
        PopIn(_btnContinue);
        PopIn(_btnGuess);
    }

    private static void PopIn(Button? button)
    {
        if (button is null) return;
        var t = button.Transform;
        // Stops a tween left from an earlier showing, found through the target set below, so two
        // never drive one scale.
        Tweens.Kill(t);
        // Zero scale hides the button through the delay; it settles at full size after 1 + 0.5 =
        // 1.5 s.
        t.LocalScale = Vector3.Zero;
        t.DoScale(1f, ButtonGrow).SetEase(Ease.OutBack).SetDelay(ButtonDelay).SetUpdate(true).SetTarget(t);
    }

    public void OnBtnContinueClick()
    {
        FlowAds.HideMRECs();
        FlowAds.ShowAdUnit(() =>
        {
            // Click, haptic and music wait for the callback here; the quiz button runs them before
            // its ad.
            FlowFeedback.Click();
            FlowFeedback.Haptic();
            BeatFeedback.Music(AudioType.Guess_BGM, MusicVolume, true);
            SceneNavigation.Load(SceneName.Menu_Makeover);
        }, ScreenRagdoll.HomePlacement);
    }

    public void OnBtnGuessClick()
    {
        FlowAds.HideMRECs();
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        BeatFeedback.Music(AudioType.Guess_BGM, MusicVolume, true);
        FlowAds.ShowAdUnit(() => SceneNavigation.Load(SceneName.Menu_Guess), "guess_click");
    }
}
