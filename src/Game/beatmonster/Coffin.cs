using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>The coffin that falls on the beaten monster and ends the game with a thud.</summary>
public class Coffin : Behaviour
{
    public const float LandY = -8f;
    public const float FallTime = 0.1f;

    /// <summary>Where the fall ends; the scene raises it with the floor, so the coffin lands on the monster.</summary>
    public float landY = LandY;

    public bool Landed { get; private set; }

    public void Drop(Vector3 position)
    {
        SceneObject.SetActive(true);
        var p = Transform.Position;
        Transform.Position = new Vector3(position.X, p.Y, p.Z);
        Transform.DoMoveY(landY, FallTime).SetEase(Ease.Linear).SetUpdate(true).OnComplete(OnLand);
    }

    private void OnLand()
    {
        Landed = true;
        BeatFeedback.Sound(AudioType.CoffinHit, 1f);
        if (!BeatMonsterManager.HasInstance) return;
        BeatMonsterManager.Instance.ShakeCamera();
        BeatMonsterManager.Instance.OnEndGame();
    }
}
