using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The wanted poster's mugshot: the monster's head with its face parts where the player put them,
/// drawn on the UI at the size of the poster's photo frame.
/// </summary>
public class PortraitView : Behaviour
{
    public Image? head;
    public Image? eyes;
    public Image? mouth;
    public Image? acc;
    /// <summary>Canvas pixels per world unit of the still character (the frame holds about a head and a hat).</summary>
    public float pixelsPerUnit = 70f;
    /// <summary>Where the head's centre sits in the frame, so the hat fits above it.</summary>
    public Vector2 headOffset = new(0, -60);

    public void Show(CharacterData data)
    {
        foreach (var d in data.datas)
        {
            var img = d.part switch
            {
                step.head => head,
                step.eyes => eyes,
                step.mouth => mouth,
                step.acc => acc,
                _ => null,
            };
            if (img is null) continue;
            img.SceneObject.SetActive(d.sprite is not null);
            if (d.sprite is not { } sprite) continue;
            img.Sprite = sprite;
            var size = sprite.WorldSize * pixelsPerUnit;
            var rt = img.SceneObject.RectTransform!;
            rt.SizeDelta = size;
            // The UI places a picture by its centre; the sprite hangs from its own pivot.
            var pivotToCentre = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size;
            var at = d.part == step.head ? Vector2.Zero : new Vector2(d.localPos.X, d.localPos.Y) * pixelsPerUnit;
            rt.AnchoredPosition = headOffset + at + pivotToCentre;
        }
    }
}
