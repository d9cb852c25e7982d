/*
 * Dresses one character and swaps it for an animated puppet at the end. Each pick reaches the
 * still character through GenItem, and a body pick also sets the height at which it stands. OnWin
 * hands the character's data to the puppet, whose report of success leads to the completion
 * screen. The last body pick matters to both figures, because isCurrentHuman also decides where
 * ActiveAnimCharacter places the puppet. PlayAgain replaces both figures before it resets and
 * reopens the screens.
 */
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The single makeover: one character on the manager's spot, dressed step by step, shown animated on
/// the completion screen and saved for beat the monster.
/// </summary>
public class GameManagerSingle : GameManager
{
    public CharacterController? character;
    private PuppetController? _puppet;
    /// <summary>The character stands in the human pose (false after a Glimbo body was picked).</summary>
    public bool isCurrentHuman = true;

    // Stage values relative to the manager's spot.
    public float startScale = 1f;
    public float startOffsetY = 0.5f;
    public Vector3 bodyStepPosition = new(0, 4, 0);
    public float bodyStepScale = 0.45f;
    public Vector3 glimboPosition = new(0, 3.15f, 0);
    public Vector3 puppetHumanPosition = new(0, 2.25f, 0);
    public Vector3 puppetGlimboPosition = new(0, 1, 0);
    public float puppetScale = 0.45f;
    public Vector3 offStage = new(15, 0, 0);

    public PuppetController? puppet => _puppet;

    protected override void Start()
    {
        NewStillCharacter();
        _puppet = NewPuppet("Puppet");
        base.Start();
    }

    public override void LoadCurrentSceen() => UIManager.Instance.ShowScreen<Makeover.ScreenInGameSingle>();

    public override void StartStep(step step)
    {
        if (step == step.body) ChangeCharacterPostion();
    }

    public override void GenItem(step step, int index)
    {
        character?.GenItem(step, index);
        ShowPick(character, step);
        // Only a body changes the pose; picks in other steps leave the height alone. If the body
        // catalogue is missing, the pick counts as human.
        if (step != step.body) return;
        var bodies = DataManager.Instance.GetAsset<BodyAsset>();
        if (bodies?.IsGlimboBody(index) ?? false) ChangeToGlimboPosition();
        else ChangeToHumanPosition();
    }

    public override void DoneStep(step step) => character?.DoneStep(step);

    public override void OnWin()
    {
        if (character is null || _puppet is null) return;
        var data = character.GetData();
        try
        {
            _puppet.SetData(data, OnPuppetReady);
        }
        catch (Exception)
        {
            // Logged by the animated character: no completion screen, nothing saved.
            return;
        }
        // Reached as soon as SetData returns without throwing, so the save does not depend on the
        // value OnPuppetReady receives.
        SaveLastModifyChar(data);
    }

    public override void ActiveAnimCharacter()
    {
        if (_puppet is null) return;
        _puppet.Transform.LocalPosition = isCurrentHuman ? puppetHumanPosition : puppetGlimboPosition;
        _puppet.Transform.LocalScale = new Vector3(puppetScale, puppetScale, 1);
        _puppet.SceneObject.SetActive(true);
    }

    public override void SetActivePuppetCharacter(bool isActive) => _puppet?.SceneObject.SetActive(isActive);

    public override void PlayAgain()
    {
        Remove(character);
        Remove(_puppet);
        NewStillCharacter();
        _puppet = NewPuppet("Puppet");
        // The fresh puppet waits off stage until ActiveAnimCharacter gives it a place and scale.
        if (_puppet is not null) _puppet.Transform.Position = offStage;
        UIManager.Instance.ResetAllScreen();
        UIManager.Instance.GetScreen<Makeover.ScreenInGameSingle>()?.OnShow();
    }

    public void ChangeCharacterPostion()
    {
        // Set before the null check, so the body step begins in the human pose even when there is
        // no character to move.
        isCurrentHuman = true;
        if (character is null) return;
        character.Transform.DoLocalMove(bodyStepPosition, 1f);
        character.Transform.DoScale(bodyStepScale, 1f);
    }

    public void ChangeToGlimboPosition()
    {
        // Moves only on a change of pose: the first Glimbo body lowers the figure from 4 to 3.15,
        // and a second one in a row starts no new tween.
        if (isCurrentHuman && character is not null) character.Transform.DoLocalMove(glimboPosition, 0.3f);
        isCurrentHuman = false;
    }

    public void ChangeToHumanPosition()
    {
        if (!isCurrentHuman && character is not null) character.Transform.DoLocalMove(bodyStepPosition, 0.3f);
        isCurrentHuman = true;
    }

    private void NewStillCharacter()
    {
        isCurrentHuman = true;
        character = NewCharacter("Character");
        character?.SetTranform(Transform, startScale, startOffsetY);
    }

    private void OnPuppetReady(bool ok)
    {
        // On failure the still character keeps its spot, since it is parked only through the
        // action given to OpenCompletion.
        if (!ok) return;
        OpenCompletion<Makeover.ScreenInGameSingle>(() => Park(character, offStage));
    }
}
