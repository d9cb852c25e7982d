using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The head of an animated body: four sprite displays mounted on the skeleton's head bone, in the
/// still character's coordinate space, so the animated monster shows the parts where the player put them.
/// </summary>
public class PuppetHead : Behaviour
{
    public SpriteRenderer? headMesh;
    public SpriteRenderer? srEyes;
    public SpriteRenderer? srMouth;
    public SpriteRenderer? srAcc;

    public Transform? tfLocalEyes => srEyes?.Transform;
    public Transform? tfLocalMouth => srMouth?.Transform;
    public Transform? tfLocalAcc => srAcc?.Transform;

    public void ChangeItem(step part, Sprite? sprite, Vector3 localPos)
    {
        switch (part)
        {
            case step.head:
                if (headMesh is not null) headMesh.Sprite = sprite;
                break;
            case step.eyes:
                Put(srEyes, sprite, localPos);
                break;
            case step.mouth:
                Put(srMouth, sprite, localPos);
                break;
            case step.acc:
                Put(srAcc, sprite, localPos);
                break;
        }
    }

    /// <summary>Paints the head with the catalogue's square head texture of <paramref name="index"/>, when there is one.</summary>
    public void ChangeItemHead(int index)
    {
        var texture = DataManager.Instance.GetAsset<HeadAsset>()?.GetHead(index);
        if (texture is null || headMesh is null) return;
        headMesh.Sprite = new Sprite(texture, name: texture.Name);
    }

    private static void Put(SpriteRenderer? display, Sprite? sprite, Vector3 localPos)
    {
        if (display is null) return;
        display.Sprite = sprite;
        display.Transform.LocalPosition = localPos;
    }
}
