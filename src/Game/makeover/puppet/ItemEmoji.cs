using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The sticker that pops up when a makeover step is confirmed: a congratulation picture that stretches
/// in, bounces and rises for a second with a burst of its effect, then is gone.
/// </summary>
public class ItemEmoji : PoolElement
{
    public SceneObject? fxCongrats;
    public Image? imgCongrats;
    public float animSpeed = 0.15f;
    /// <summary>How far the sticker rises, in canvas pixels, and for how long.</summary>
    public float riseBy = 50f;
    public float riseTime = 1f;

    public ItemEmoji SetData()
    {
        var content = DataManager.Instance.GetAsset<CongratsAsset>()?.GetRandom() ?? new CongratsContent();
        if (content.goFx is not null)
        {
            // The effect draws in the world (the UI would cover it), at the point under the sticker.
            var at = Camera.Main is { } cam && Transform is RectTransform rt ? cam.CanvasToWorld(rt.GetWorldBounds().center) : Vector3.Zero;
            fxCongrats = SceneObject.Instantiate(content.goFx, at, 0);
        }
        if (imgCongrats is not null)
        {
            imgCongrats.Sprite = content.sprite;
            var s = imgCongrats.Transform.LocalScale;
            imgCongrats.Transform.LocalScale = new Vector3(s.X, 0, s.Z);
        }
        SceneObject.SetActive(true);
        return this;
    }

    public void Play()
    {
        if (fxCongrats is not null)
            foreach (var ps in fxCongrats.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        if (imgCongrats is not null)
        {
            var t = imgCongrats.Transform;
            Tweens.Sequence()
                .Append(t.DoScaleY(1, animSpeed))
                .Append(t.DoScale(new Vector3(1.25f, 1.25f, 0), animSpeed))
                .Append(t.DoScale(new Vector3(1, 1, 0), animSpeed))
                .SetTarget(t);
        }
        if (Transform is RectTransform rt)
            rt.DoAnchorPosY(rt.AnchoredPosition.Y + riseBy, riseTime).SetEase(Ease.InQuad).OnComplete(End);
        else Tweens.DelayedCall(riseTime, End);
    }

    private void End()
    {
        if (fxCongrats is not null) SceneObject.Destroy(fxCongrats);
        fxCongrats = null;
        SceneObject.Destroy(SceneObject);
    }
}
