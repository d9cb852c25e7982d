using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// The monster's head, dressed from the makeover parts, with the overlays that show how hurt it is.
/// The overlays draw only inside <see cref="mask"/>, the head's own shape.
/// </summary>
public class RagdollHeadPart : RagdollPart
{
    public SpriteRenderer? srHead;
    public SpriteRenderer? srEyes;
    public SpriteRenderer? srMouth;
    public SpriteRenderer? srAcc;
    public Transform? tfLocalHead;
    public Transform? tfLocalEyes;
    public Transform? tfLocalMouth;
    public Transform? tfLocalAcc;
    public SceneObject? objSwell;
    public SceneObject? objCurse;
    public SceneObject? objBlood;
    public SpriteMask? mask;
    /// <summary>The face's pieces together; a hit makes them jump.</summary>
    public Transform? tfFace;
    public float flinch = 1.18f;
    public float flinchTime = 0.3f;

    private bool _isSwell;
    private bool _swellSet;

    public bool IsSwell => _isSwell;

    public void ChangeItem(step part, Sprite? sprite, Vector3 localPos)
    {
        Transform? anchor;
        switch (part)
        {
            case step.head:
                Show(srHead, sprite);
                if (mask is not null) mask.Sprite = sprite;
                anchor = tfLocalHead;
                break;
            case step.eyes:
                Show(srEyes, sprite);
                anchor = tfLocalEyes;
                break;
            case step.mouth:
                Show(srMouth, sprite);
                anchor = tfLocalMouth;
                break;
            case step.acc:
                Show(srAcc, sprite);
                anchor = tfLocalAcc;
                break;
            default:
                return;
        }
        if (anchor is not null) anchor.LocalPosition = new Vector3(localPos.X, localPos.Y, 0);
    }

    /// <summary>Only the first call counts: a swollen head stays swollen.</summary>
    public void Swell(bool active)
    {
        if (_swellSet) return;
        _swellSet = true;
        _isSwell = active;
        objSwell?.SetActive(active);
    }

    /// <summary>The face puffs up and settles back: the monster felt that.</summary>
    public void Flinch()
    {
        if (tfFace is null) return;
        faceScale ??= tfFace.LocalScale;
        Tweens.Kill(tfFace);
        tfFace.LocalScale = faceScale.Value * flinch;
        tfFace.DoScale(faceScale.Value, flinchTime).SetEase(Ease.OutBack).SetTarget(tfFace);
    }

    private Vector3? faceScale;

    public void Curse(bool active) => objCurse?.SetActive(active);

    public void Blood(bool active) => objBlood?.SetActive(active);

    private static void Show(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer is not null) renderer.Sprite = sprite;
    }
}
