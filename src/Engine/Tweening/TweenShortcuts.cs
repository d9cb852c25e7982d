using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Tweens of the engine's own properties. The target of each is the component it was called on,
/// so <c>Tweens.Kill(component)</c> stops them. Single-axis tweens write only their axis, reading
/// the others fresh each frame, so an x move and a y move of one object can run together.
/// </summary>
public static class TweenShortcuts
{
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration) =>
        ValueTweens.Vector3(t, static x => x.Position, static (x, v) => x.Position = v, endValue, duration);

    public static Tween DoMoveX(this Transform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.Position.X, static (x, v) => x.Position = x.Position with { X = v }, endValue, duration);

    public static Tween DoMoveY(this Transform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.Position.Y, static (x, v) => x.Position = x.Position with { Y = v }, endValue, duration);

    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration) =>
        ValueTweens.Vector3(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, endValue, duration);

    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.LocalPosition.X, static (x, v) => x.LocalPosition = x.LocalPosition with { X = v }, endValue, duration);

    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.LocalPosition.Y, static (x, v) => x.LocalPosition = x.LocalPosition with { Y = v }, endValue, duration);

    public static Tween DoAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        ValueTweens.Vector2(t, static x => x.AnchoredPosition, static (x, v) => x.AnchoredPosition = v, endValue, duration);

    public static Tween DoAnchorPosX(this RectTransform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.AnchoredPosition.X, static (x, v) => x.AnchoredPosition = x.AnchoredPosition with { X = v }, endValue, duration);

    public static Tween DoAnchorPosY(this RectTransform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.AnchoredPosition.Y, static (x, v) => x.AnchoredPosition = x.AnchoredPosition with { Y = v }, endValue, duration);

    public static Tween DoSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        ValueTweens.Vector2(t, static x => x.SizeDelta, static (x, v) => x.SizeDelta = v, endValue, duration);

    /// <summary>Scales all three axes to <paramref name="endValue"/>.</summary>
    public static Tween DoScale(this Transform t, float endValue, float duration) =>
        t.DoScale(new Vector3(endValue), duration);

    public static Tween DoScale(this Transform t, Vector3 endValue, float duration) =>
        ValueTweens.Vector3(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, endValue, duration);

    public static Tween DoScaleX(this Transform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.LocalScale.X, static (x, v) => x.LocalScale = x.LocalScale with { X = v }, endValue, duration);

    public static Tween DoScaleY(this Transform t, float endValue, float duration) =>
        ValueTweens.Float(t, static x => x.LocalScale.Y, static (x, v) => x.LocalScale = x.LocalScale with { Y = v }, endValue, duration);

    /// <summary>World rotation about z, in degrees, straight from the start angle (no wrapping: 0 to 360 is a full turn).</summary>
    public static Tween DoRotate(this Transform t, float endDegrees, float duration) =>
        ValueTweens.Float(t, static x => x.Rotation, static (x, v) => x.Rotation = v, endDegrees, duration);

    public static Tween DoLocalRotate(this Transform t, float endDegrees, float duration) =>
        ValueTweens.Float(t, static x => x.LocalRotation, static (x, v) => x.LocalRotation = v, endDegrees, duration);

    public static Tween DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        ValueTweens.Float(group, static x => x.Alpha, static (x, v) => x.Alpha = v, endAlpha, duration);

    /// <summary>Fades the graphic's colour alpha, leaving its other channels free to change.</summary>
    public static Tween DoFade(this Graphic graphic, float endAlpha, float duration) =>
        ValueTweens.Float(graphic, static x => x.Color.a, static (x, v) => x.Color = x.Color.WithAlpha(v), endAlpha, duration);

    /// <summary>Tweens all four channels of the graphic's colour.</summary>
    public static Tween DoColor(this Graphic graphic, Color endValue, float duration) =>
        ValueTweens.Color(graphic, static x => x.Color, static (x, v) => x.Color = v, endValue, duration);

    public static Tween DoFillAmount(this Image image, float endValue, float duration) =>
        ValueTweens.Float(image, static x => x.FillAmount, static (x, v) => x.FillAmount = v, Mathf.Clamp01(endValue), duration);

    /// <summary>Tweens the slider's value; with <paramref name="snapping"/> it moves in whole numbers.</summary>
    public static Tween DoValue(this Slider slider, float endValue, float duration, bool snapping = false) =>
        snapping
            ? ValueTweens.Float(slider, static x => x.Value, static (x, v) => x.Value = MathF.Round(v), endValue, duration)
            : ValueTweens.Float(slider, static x => x.Value, static (x, v) => x.Value = v, endValue, duration);

    /// <summary>
    /// Reveals <paramref name="endValue"/> on the label character by character, replacing its current
    /// text from the left. With <paramref name="richText"/> tags are kept whole and balanced in every
    /// partial text and do not count as characters.
    /// </summary>
    public static Tween DoText(this Label label, string endValue, float duration, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(label);
        return new(TextTween.Start(Runtime.Current.System<TweenSystem>(), label, endValue, duration, richText));
    }
}
