using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// Touches on the background use the chosen weapon: the first finger down spawns it, lifting the last
/// finger drops it, and while any finger is down the monster's parts ignore taps and grabs. On the
/// desktop, holding Space is a second finger at the pointer.
/// </summary>
public class BgOnClickDetect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const Key SecondFinger = Key.Space;

    public int _numPointerDown;

    public void OnPointerDown(PointerEventData e) => FingerDown(e.Position);

    public void OnPointerUp(PointerEventData e) => FingerUp();

    protected override void Update()
    {
        if (Input.GetKeyDown(SecondFinger)) FingerDown(Input.PointerPosition);
        if (Input.GetKeyUp(SecondFinger)) FingerUp();
    }

    public void FingerDown(Vector2 canvasPoint)
    {
        if (_numPointerDown++ != 0) return;
        if (BeatMonsterManager.HasInstance) BeatMonsterManager.Instance.TrySpawnWeapon(RagdollPart.WorldOf(canvasPoint));
        this.PostEvent(EventID.LockInputChar);
    }

    public void FingerUp()
    {
        if (_numPointerDown <= 0) return;
        if (_numPointerDown-- != 1) return;
        if (BeatMonsterManager.HasInstance) BeatMonsterManager.Instance.OnDropWeapon();
        this.PostEvent(EventID.UnlockInputChar);
    }
}
