using System.Numerics;
using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// A part of the monster that can be tapped and grabbed. Input is locked while a finger is on the
/// background (a weapon is in hand), so a second finger cannot punch or grab the monster then.
/// </summary>
public class RagdollPart : Behaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    public bool _isLockInput;

    private Rigidbody2D? rb;

    public Rigidbody2D? Rigidbody => rb.IsAlive() ? rb : rb = GetComponent<Rigidbody2D>();

    protected override void Awake()
    {
        this.RegisterListener(EventID.LockInputChar, OnLockInput);
        this.RegisterListener(EventID.UnlockInputChar, OnUnlockInput);
    }

    protected override void OnDestroy()
    {
        this.RemoveListener(EventID.LockInputChar, OnLockInput);
        this.RemoveListener(EventID.UnlockInputChar, OnUnlockInput);
    }

    private void OnLockInput(object? _) => _isLockInput = true;

    private void OnUnlockInput(object? _) => _isLockInput = false;

    public virtual void OnPointerClick(PointerEventData e)
    {
        var ragdoll = RagdollController.Instance;
        if (_isLockInput || ragdoll.isDragging) return;
        var p = WorldOf(e.PressPosition);
        Punch(ragdoll, p);
        RagdollHealth.Post(this, -1, Tag);
        BeatFeedback.Effect(EffectType.PunchHit, p, 0);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (_isLockInput) return;
        RagdollController.Instance.BeginDrag(this, WorldOf(e.PressPosition));
    }

    public virtual void OnDrag(PointerEventData e) { }

    // A tap pushes the whole monster away from the finger.
    private static void Punch(RagdollController ragdoll, Vector3 from)
    {
        var rb = ragdoll.body?.Rigidbody;
        if (rb is null) return;
        var at = rb.Transform.Position;
        var d = new Vector2(at.X - from.X, at.Y - from.Y);
        var length = d.Length();
        if (length <= 0.00001f) return;
        rb.AddForce(d / length * ragdoll.clickForce);
    }

    internal static Vector3 WorldOf(Vector2 canvasPoint)
    {
        var cam = Camera.Main;
        var p = cam is null ? new Vector3(canvasPoint, 0) : cam.ScreenToWorldPoint(new Vector3(canvasPoint, 0));
        return p with { Z = 0 };
    }
}
