/*
 * Awake builds two still characters and two hidden puppets; a delayed routine then finds the play
 * screen and hands each character its drag limits. Picks go to the side chosen by
 * isLeftFrameSelect and mark that side done, and a step is confirmed only when both are. OnWin
 * copies both characters onto their puppets, and the left puppet's callback opens the completion
 * screen. PlayAgain destroys all four and builds them anew, so references to them must not be kept
 * across a replay.
 */
using System.Collections;
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The couple makeover: two characters side by side in their frames, the player switching between
/// them; a step is confirmed once both have an item in it. Only the left one goes on to beat the monster.
/// </summary>
public class GameManagerCouple : GameManager
{
    /// <summary>
    /// Decides which character receives picks and which one may be dragged; change it through
    /// SetFrame so that the screen and the drag state follow.
    /// </summary>
    public bool isLeftFrameSelect = true;
    public CharacterController? character1;
    public CharacterController? character2;
    private PuppetController? _puppet1;
    private PuppetController? _puppet2;
    /// <summary>The stage spots of the left and right character.</summary>
    public Transform? tfFrame1;
    public Transform? tfFrame2;
    /// <summary>
    /// Set by a pick on that side; both flags are cleared together when a step is confirmed, never
    /// one alone.
    /// </summary>
    public bool isLeftDone;
    public bool isRightDone;
    public Makeover.ScreenInGameCouple? screen;
    /// <summary>
    /// Remembers that the left character stands at the glimbo placement, so ChangeLeftToHuman moves
    /// it back only when needed.
    /// </summary>
    public bool isLeftGlimbo;
    public bool isRightGlimbo;

    // Stage values relative to the frames.
    public float startScale = 0.45f;
    public float startOffsetY = -1.3f;
    public float bodyStepScale = 0.26f;
    public float bodyStepOffsetY = 1f;
    public float glimboScaledScale = 0.2f;
    public float glimboOffsetY = 0.5f;
    public float puppetScale = 0.4f;
    public float puppetX = 1.5f;
    public float puppetHumanY = 2.25f;
    public float puppetGlimboY = 1f;
    public Vector3 offStageLeft = new(13.75f, 0, 0);
    public Vector3 offStageRight = new(16.25f, 0, 0);
    /// <summary>How long after start the screen is looked up and the drag rectangles handed out.</summary>
    public float screenLookupDelay = 1f;

    public bool IsLeftFrameSelect => isLeftFrameSelect;
    public bool IsDone => isLeftDone && isRightDone;
    public PuppetController? puppet1 => _puppet1;
    public PuppetController? puppet2 => _puppet2;

    // Builds the characters instead of registering: the singleton slot is taken on first use.
    protected override void Awake() => GenCharacter();

    /// <summary>
    /// Reached from the base class's Start, after Awake has built the characters.
    /// </summary>
    public override void OnInit() => StartRoutine(IESetMinMax());

    public void GenCharacter()
    {
        character1 = NewCharacter("Character Left");
        if (tfFrame1 is not null) character1?.SetTranform(tfFrame1, startScale, startOffsetY);
        _puppet1 = NewPuppet("Puppet Left");
        character2 = NewCharacter("Character Right");
        if (tfFrame2 is not null) character2?.SetTranform(tfFrame2, startScale, startOffsetY);
        _puppet2 = NewPuppet("Puppet Right");
        isLeftGlimbo = isRightGlimbo = false;
        isLeftDone = isRightDone = false;
    }

    private IEnumerator IESetMinMax()
    {
        yield return new WaitForSeconds(screenLookupDelay);
        screen = UIManager.Instance.GetScreen<Makeover.ScreenInGameCouple>();
        // Without the screen there are no rectangles to hand out; the drag state is then left to
        // the next StartStep or SetFrame.
        if (screen is null) yield break;
        if (screen.itemFrameLeft is { } left) character1?.SetMinMaxPos(left.minPos, left.maxPos);
        if (screen.itemFrameRight is { } right) character2?.SetMinMaxPos(right.minPos, right.maxPos);
        RefeshActiveMove();
    }

    public override void LoadCurrentSceen() => UIManager.Instance.ShowScreen<Makeover.ScreenInGameCouple>();

    public override void StartStep(step step)
    {
        if (character1 is not null) character1.currentStep = step;
        if (character2 is not null) character2.currentStep = step;
        if (step == step.body)
        {
            Place(character1, tfFrame1, bodyStepScale, bodyStepOffsetY);
            Place(character2, tfFrame2, bodyStepScale, bodyStepOffsetY);
            // Both characters have just been sent to the human placement, so the flags must agree
            // with it.
            isLeftGlimbo = isRightGlimbo = false;
        }
        // Must follow the currentStep assignments: SetActiveMovement reads that field to choose
        // which part may move.
        RefeshActiveMove();
    }

    public override void SetFrame(bool isleft)
    {
        isLeftFrameSelect = isleft;
        screen?.OnSelectFrame(isleft);
        RefeshActiveMove();
    }

    public void RefeshActiveMove()
    {
        // Exactly one side is passed true, so parts of the unselected character stay fixed.
        character1?.SetActiveMovement(isLeftFrameSelect);
        character2?.SetActiveMovement(!isLeftFrameSelect);
    }

    public override void GenItem(step step, int index)
    {
        var left = isLeftFrameSelect;
        var c = left ? character1 : character2;
        c?.GenItem(step, index);
        ShowPick(c, step);
        if (left) isLeftDone = true;
        else isRightDone = true;
        // Only a body changes where the character stands and how large it is; other picks end
        // here.
        if (step != step.body) return;
        var bodies = DataManager.Instance.GetAsset<BodyAsset>();
        // A missing catalogue counts as a human body.
        var glimbo = bodies?.IsGlimboBody(index) ?? false;
        var scaled = bodies?.HasToScaleBody(index) ?? false;
        if (left)
        {
            if (glimbo) ChangeLeftToGlimbo(scaled);
            else ChangeLeftToHuman();
        }
        else if (glimbo) ChangeRightToGlimbo(scaled);
        else ChangeRightToHuman();
    }

    public override void DoneStep(step step)
    {
        character1?.DoneStep(step);
        character2?.DoneStep(step);
    }

    public override void DoneStep(step step, Action<Makeover.ButtonStatus> status)
    {
        // Built before the flags are cleared. With only the left side picked the result is (false,
        // true) and the flags stay; with both it is (true, true) and they reset for the next step.
        var result = new Makeover.ButtonStatus(IsDone, isLeftDone);
        if (result.isSuccess) isLeftDone = isRightDone = false;
        status(result);
    }

    public void ChangeLeftToGlimbo(bool hasToScale)
    {
        // A body that needs scaling shrinks to 0.2 instead of 0.26; either way the offset is 0.5
        // instead of the human 1.
        Place(character1, tfFrame1, hasToScale ? glimboScaledScale : bodyStepScale, glimboOffsetY);
        isLeftGlimbo = true;
    }

    public void ChangeRightToGlimbo(bool hasToScale)
    {
        Place(character2, tfFrame2, hasToScale ? glimboScaledScale : bodyStepScale, glimboOffsetY);
        isRightGlimbo = true;
    }

    public void ChangeLeftToHuman()
    {
        // Already at the human placement: returning avoids starting the same move again on each
        // human pick.
        if (!isLeftGlimbo) return;
        Place(character1, tfFrame1, bodyStepScale, bodyStepOffsetY);
        isLeftGlimbo = false;
    }

    public void ChangeRightToHuman()
    {
        if (!isRightGlimbo) return;
        Place(character2, tfFrame2, bodyStepScale, bodyStepOffsetY);
        isRightGlimbo = false;
    }

    public override void OnWin()
    {
        if (character1 is null || character2 is null || _puppet1 is null || _puppet2 is null) return;
        var left = character1.GetData();
        try
        {
            // The right puppet gets an empty callback because the left one alone opens the
            // completion; it is handed its data first, before that callback can run.
            _puppet2.SetData(character2.GetData(), static _ => { });
            _puppet1.SetData(left, OnPuppetReady);
        }
        catch (Exception)
        {
            // Leaves without saving, so the previously stored character remains.
            return;
        }
        SaveLastModifyChar(left);
    }

    public override void ActiveAnimCharacter()
    {
        // The two stand mirrored about the manager's centre, at x -1.5 and 1.5.
        ShowPuppet(_puppet1, -puppetX, isLeftGlimbo);
        ShowPuppet(_puppet2, puppetX, isRightGlimbo);
    }

    public override void SetActivePuppetCharacter(bool isActive)
    {
        _puppet1?.SceneObject.SetActive(isActive);
        _puppet2?.SceneObject.SetActive(isActive);
    }

    public override void PlayAgain()
    {
        Remove(character1);
        Remove(character2);
        Remove(_puppet1);
        Remove(_puppet2);
        isLeftFrameSelect = true;
        // Also clears the done and glimbo flags. The new characters have no drag limits yet, hence
        // the lookup routine again.
        GenCharacter();
        StartRoutine(IESetMinMax());
        UIManager.Instance.ResetAllScreen();
        UIManager.Instance.GetScreen<Makeover.ScreenInGameCouple>()?.OnShow();
    }

    private void ShowPuppet(PuppetController? p, float x, bool glimbo)
    {
        if (p is null) return;
        // A local position, as puppets are children of this manager; a glimbo stands at y 1, a
        // human at 2.25.
        p.Transform.LocalPosition = new Vector3(x, glimbo ? puppetGlimboY : puppetHumanY, 0);
        p.Transform.LocalScale = new Vector3(puppetScale, puppetScale, 1);
        p.SceneObject.SetActive(true);
    }

    private static void Place(CharacterController? c, Transform? spot, float scale, float offsetY)
    {
        if (c is not null && spot is not null) c.SetTranform(spot, scale, offsetY);
    }

    private void OnPuppetReady(bool ok)
    {
        // On failure the play screen stays open and the still characters stay in place.
        if (!ok) return;
        OpenCompletion<Makeover.ScreenInGameCouple>(() =>
        {
            // Park stops tweens on the character first, so a placement still running cannot pull
            // it back on stage.
            Park(character1, offStageLeft);
            Park(character2, offStageRight);
        });
    }
}
