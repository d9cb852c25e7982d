/*
 * Walks the player through a list of step panels and hands over to the game manager after the last
 * one. OnInit prepares the panels, OnShow goes back to the first step, and index alone says which
 * step is current. In the base form, a tap on Next or Done goes through an ad call, confirms the
 * step with the game manager and then calls DoneStep, which starts the following step or calls
 * OnWin. Starting a step hides both buttons until ShowButtonNext or ShowButtonDone brings one
 * back. Meanwhile Update makes the panel icons that OnInit put off.
 */
using System.Numerics;
using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// The makeover's play screen: runs the step panels in list order, the Next and Done buttons, the
/// progress strip, the home and settings buttons. Used through its single and couple forms.
/// </summary>
public class ScreenInGame : ScreenBase
{
    public ProgressControl? progress;
    public Transform? tfBtnNext;
    public Transform? tfBtnDone;
    public AnimationCurve? curve;
    public SceneObject? tfItem;
    public int index;
    public SceneObject? tfTutorial;
    public Button? btnSound;
    public SceneObject? itemEmoji;
    public Transform? tfFx;
    public List<StepBase> steps = [];
    public Dictionary<string, StepBase> dicSteps = [];
    public UiBurst? fxNextDoneBtn;
    public SceneObject? loading;
    public StepBase? oldStep;
    /// <summary>
    /// The frame OnInit ran in. Update skips it, so the postponed icons are not made in that same
    /// frame.
    /// </summary>
    private int initFrame;
    public PopupSetting? popupSetting;
    /// <summary>The main camera's framing while the makeover is played.</summary>
    public float cameraSize = 7f;

    public int Index => index;
    public int StepCount => steps.Count;
    /// <summary>
    /// Null once the last step is done, because index then equals StepCount; callers must allow for
    /// that.
    /// </summary>
    public StepBase? CurrentStep => index >= 0 && index < steps.Count ? steps[index] : null;

    public override void OnReset()
    {
        base.OnReset();
        progress?.OnReset();
    }

    // Unlike other screens it does not hide itself first: the scene opens on it.
    public override void OnInit()
    {
        progress?.Init();
        foreach (var s in steps)
        {
            var name = s.GetName();
            // A panel whose name is already taken is only logged: it is left out of the dictionary
            // but stays in the list and is still played.
            if (!dicSteps.TryAdd(name, s)) Log.Error("Invalid screen name " + name + " of gameObject " + s.SceneObject.Name);
        }
        // In a window the panels not shown first make their icons one a frame after the wake, so the
        // frame the scene wakes in makes only the first panel's. Headless runs make them all here, as
        // every test reads them.
        var later = !Application.IsHeadless;
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i].SetScreen(this);
            if (steps[i] is StepItems items) items.Init(later && i > 0);
            else steps[i].Init();
        }
        initFrame = Time.FrameCount;
        index = 0;
        var user = DataManager.Instance.GetData<DataUser>();
        if (user is not null)
        {
            user.SetSound(user.HasSound());
            AudioManager.Instance.SetSound(user.HasSound());
        }
    }

    protected override void Update()
    {
        if (Time.FrameCount == initFrame) return;
        foreach (var s in steps)
            if (s.IconsPending)
            {
                s.EnsureIcons();
                // Leaving after one panel spreads the work over frames, in list order; the next
                // frame finds the next panel still pending.
                return;
            }
    }

    public override void OnShow()
    {
        base.OnShow();
        index = 0;
        StartStep();
        if (Camera.Main is { } cam)
        {
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.OrthographicSize = cameraSize;
        }
    }

    public override void OnHide()
    {
        base.OnHide();
        HideButton(tfBtnNext);
        HideButton(tfBtnDone);
    }

    public virtual void StartStep()
    {
        var current = CurrentStep;
        if (current is null) return;
        current.StartStep();
        progress?.ActiveStep(current.step, true);
        HideButton(tfBtnNext);
        HideButton(tfBtnDone);
    }

    public void DoneStep()
    {
        // A second tap on Done before the completion screen covers this one would win twice.
        if (index >= StepCount) return;
        oldStep = CurrentStep;
        oldStep?.EndStep();
        // With six steps, finishing the one at index 5 makes index 6, so OnWin runs and the
        // progress strip is left as it was. A further call then stops at the check above.
        index++;
        if (index < StepCount)
        {
            if (oldStep is not null)
            {
                progress?.ActiveStep(oldStep.step, false);
                progress?.ActiveComleteStep(oldStep.step, true);
            }
            StartStep();
        }
        else GameManager.Instance.OnWin();
    }

    public void ShowButtonNext(bool isActive) => ShowButton(tfBtnNext, isActive);

    public void ShowButtonDone(bool isActive) => ShowButton(tfBtnDone, isActive);

    public void ShowTutorial(bool isActive) => tfTutorial?.SetActive(isActive);

    public virtual void OnButtonDoneClick()
    {
        // Read before the ad call, so the callback confirms the step that was tapped, whatever
        // index is by then. The global:: prefix is needed because the local variable hides the
        // type of the same name; head is the fallback when no step is current.
        var step = CurrentStep?.step ?? global::step.head;
        PlaySound(AudioType.BtnDone);
        FlowAds.ShowAdUnit(() =>
        {
            // The manager confirms the step first: on the last one DoneStep leads straight to
            // OnWin, which in the single makeover reads the character's data.
            GameManager.Instance.DoneStep(step);
            DoneStep();
        }, "done");
    }

    public virtual void OnButtonNextClick()
    {
        var step = CurrentStep?.step ?? global::step.head;
        PlaySound(AudioType.BtnNext);
        FlowAds.ShowAdUnit(() =>
        {
            fxNextDoneBtn?.Play();
            GameManager.Instance.DoneStep(step);
            DoneStep();
            PlayFx();
        }, "next");
    }

    public void PlayFx()
    {
        var o = PoolManager.Instance.SpawnObject(itemEmoji, Vector3.Zero, 0, tfFx);
        // The effect is optional: when nothing was spawned, or the object has no ItemEmoji, the
        // step change goes on without it.
        if (o?.GetComponent<ItemEmoji>() is not { } emoji) return;
        if (o.RectTransform is { } rt) rt.AnchoredPosition = Vector2.Zero;
        emoji.SetData().Play();
    }

    public void OnButtonHomeClick()
    {
        FlowFeedback.Click();
        FlowAds.ShowAdUnit(() =>
        {
            FlowFeedback.Haptic();
            SceneNavigation.Load(SceneName.Menu_Makeover);
        }, "back_home");
    }

    public void OnBtnSoundClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        popupSetting?.OnShow();
    }

    public void RefeshSound(bool isOn)
    {
        DataManager.Instance.GetData<DataUser>()?.SetSound(isOn);
        AudioManager.Instance.SetSound(isOn);
    }

    public void RefeshMusic(bool isOn)
    {
        DataManager.Instance.GetData<DataUser>()?.SetMusic(isOn);
        AudioManager.Instance.SetMusic(isOn);
    }

    protected static void PlaySound(AudioType type)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlaySound(type, 1);
    }

    private void ShowButton(Transform? button, bool isActive)
    {
        // A call for the state the button already has does nothing, so repeated calls don't
        // restart the pop.
        if (button is null || button.SceneObject.ActiveSelf == isActive) return;
        button.SceneObject.SetActive(isActive);
        // Grows from the zero scale HideButton left behind; without that reset there would be no
        // visible pop.
        var pop = button.DoScale(1f, 0.25f);
        if (curve is not null) pop.SetEase(curve);
    }

    private static void HideButton(Transform? button)
    {
        if (button is null) return;
        button.SceneObject.SetActive(false);
        // A pop still running would go on scaling the hidden button, so it is stopped before the
        // scale is set to zero.
        Tweens.Kill(button);
        button.LocalScale = new Vector3(0, 0, 1);
    }
}
