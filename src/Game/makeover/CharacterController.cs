using System.Collections;
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A makeover character: five sprite parts on child objects, filled from the item catalogues as the
/// player picks, the eyes, mouth and accessory dragged inside a rectangle, and a snapshot of the
/// finished character for the animated character, the save and beat the monster.
/// </summary>
public class CharacterController : Behaviour
{
    public Transform? tfHead;
    public Transform? tfEye;
    public Transform? tfMouth;
    public Transform? tfAcc;
    public Transform? tfBody;
    public List<PartBase> partBases = [];
    /// <summary>The step in play; set by the couple game, read by <see cref="SetActiveMovement"/>.</summary>
    public step currentStep;

    public void Init()
    {
        foreach (var p in partBases) p.Init();
    }

    public void GenItem(step step, int index)
    {
        // A pick that cannot be shown leaves the character as it was; the picker goes on.
        try
        {
            PartFor(step)!.GenItem(index);
        }
        catch (Exception)
        {
        }
    }

    public void DoneStep(step step)
    {
        try
        {
            PartFor(step)!.OnDonePart();
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The part dressed at <paramref name="step"/>, or null (a loop: a pick must not make a predicate).</summary>
    public PartBase? PartFor(step step)
    {
        foreach (var p in partBases)
            if (p.part == step) return p;
        return null;
    }

    public T? GetPart<T>() where T : PartBase
    {
        var name = typeof(T).FullName;
        return partBases.Find(p => p.GetName() == name) as T;
    }

    public CharacterData GetData()
    {
        var data = new CharacterData();
        foreach (var p in partBases)
            data.datas.Add(new PartData(p.part, p.Transform.LocalPosition, p.CurrentSprite, p.GetIndex()));
        return data;
    }

    public void ResetCharacter()
    {
        foreach (var p in partBases) p.ResetToDefault();
    }

    public void SetActiveMovement(bool isActive)
    {
        var eye = GetPart<Eye>()!;
        var mouth = GetPart<Mouth>()!;
        var acc = GetPart<Accesory>()!;
        eye.move!.SetAllowMove(false);
        mouth.move!.SetAllowMove(false);
        acc.move!.SetAllowMove(false);
        DraggablePart? current = currentStep switch
        {
            step.eyes => eye,
            step.mouth => mouth,
            step.acc => acc,
            _ => null,
        };
        current?.move!.SetAllowMove(isActive);
    }

    public void SetMinMaxPos(Transform? minPos, Transform? maxPos)
    {
        GetPart<Eye>()!.move!.SetMinMaxPos(minPos, maxPos);
        GetPart<Mouth>()!.move!.SetMinMaxPos(minPos, maxPos);
        GetPart<Accesory>()!.move!.SetMinMaxPos(minPos, maxPos);
    }

    public void SetTranform(Transform tf, float localScale, float offsetY) => StartRoutine(IESetPosition(tf, localScale, offsetY));

    /// <summary>One frame later, moves to the spot (raised by <paramref name="offsetY"/>) and scales, both over 0.5 s.</summary>
    public IEnumerator IESetPosition(Transform tf, float localScale, float offsetY)
    {
        yield return null;
        var spot = Stage.WorldOf(tf);
        Transform.DoMove(new Vector3(spot.X, spot.Y + offsetY, spot.Z), 0.5f);
        Transform.DoScale(localScale, 0.5f);
    }
}
