using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A short sparkle on the UI (world particles would draw behind the canvas): the picture pops from
/// nothing past its size while it fades out, then the object hides itself.
/// </summary>
public class UiBurst : Behaviour
{
    public Image? picture;
    public float duration = 0.45f;
    public float endScale = 1.4f;

    // Made once: a burst plays on every pick.
    private Action? hide;

    public void Play()
    {
        SceneObject.SetActive(true);
        Tweens.Kill(Transform);
        if (picture is not null) Tweens.Kill(picture);
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        Transform.DoScale(endScale, duration).SetEase(Ease.OutQuad).SetUpdate(true);
        if (picture is null) return;
        picture.Color = picture.Color with { a = 1 };
        picture.DoFade(0, duration).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(hide ??= Hide);
    }

    public bool IsShowing => SceneObject.ActiveSelf;

    public void Hide() => SceneObject.SetActive(false);
}
