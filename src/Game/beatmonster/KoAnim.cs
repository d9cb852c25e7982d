using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>The "KO" stamp of the end popup: it slams in large, settles with a wobble and keeps breathing.</summary>
public class KoAnim : Behaviour
{
    public const string KO = "KO";

    public Transform? stamp;

    public string? State { get; private set; }

    public void Play(string state)
    {
        if (state != KO || stamp is null) return;
        State = state;
        Tweens.Kill(stamp);
        stamp.LocalScale = new Vector3(2.2f);
        stamp.LocalRotation = -12f;
        stamp.DoScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(stamp).OnComplete(() =>
        {
            if (stamp.IsAlive()) stamp.DoScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(stamp);
        });
        stamp.DoLocalRotate(0f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(stamp);
    }
}
