/*
 * Scales the object once on waking, by the same factor in x and y so the picture keeps its
 * proportions.
 */
using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>Sizes the background picture to the camera's height with a 5 % margin (100 pixels per world unit).</summary>
public class BgScale : Behaviour
{
    public const float Margin = 1.05f;
    public const float PixelsPerUnit = 100f;

    protected override void Awake() => Fit();

    public void Fit()
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        var cam = Camera.Main;
        if (sprite is null || cam is null || sprite.Rect.height <= 0) return;
        var s = ScaleFor(cam.OrthographicSize, sprite.Rect.height);
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>
    /// Twice the orthographic size is the visible height in world units: size 5 with a 1000-pixel
    /// picture gives 2 * 5 * 100 / 1000 * 1.05 = 1.05.
    /// </summary>
    public static float ScaleFor(float orthographicSize, float heightPixels) =>
        2 * orthographicSize * PixelsPerUnit / heightPixels * Margin;
}
