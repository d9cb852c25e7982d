using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// The gun's recoil: each shot kicks the picture back along the barrel and lets it settle, looping
/// while the gun fires. Plays clips by name, like an animation player with one clip.
/// </summary>
public class GunAnim : Behaviour
{
    public Transform? picture;
    public float kick = 0.18f;
    public float kickTime = 1f / 7f;

    private string? playing;
    private float t;

    public string? Playing => playing;

    public void Play(string clip)
    {
        playing = clip;
        t = 0;
    }

    public void Stop()
    {
        playing = null;
        if (picture is not null) picture.LocalPosition = default;
    }

    protected override void Update()
    {
        if (playing is null || picture is null) return;
        t += Time.DeltaTime;
        var k = Math.Clamp(t / kickTime, 0f, 1f);
        // Back fast, forward slowly: the barrel points along -x, so recoil is +x.
        var offset = kick * (k < 0.25f ? k / 0.25f : (1 - k) / 0.75f);
        picture.LocalPosition = new System.Numerics.Vector3(offset, 0, 0);
    }

    protected override void OnDisable() => Stop();
}
