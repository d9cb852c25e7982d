using System.Numerics;
using MonsterParty.Engine;
using MonsterParty.Services.Haptics;

/// <summary>A button that breathes while idle and squashes under the finger.</summary>
public class ButtonEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isScale = true;
    public Vector3 baseScale = Vector3.One;

    protected override void Awake()
    {
        baseScale = Transform.LocalScale;
        // A button made at zero scale for an intro animation still breathes around its normal size.
        if (baseScale.X < 0.1f) baseScale = Vector3.One;
    }

    protected override void Start() => StartScale();

    public virtual void StartScale()
    {
        if (!isScale) return;
        Transform.LocalScale = baseScale * 1.05f;
        Transform.DoScale(baseScale * 0.95f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnPointerDown(PointerEventData e)
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = baseScale * 0.9f;
        Haptics.Device.Impact(HapticImpact.Medium);
    }

    public void OnPointerUp(PointerEventData e)
    {
        Transform.LocalScale = baseScale;
        StartScale();
    }
}
