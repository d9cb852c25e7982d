namespace MonsterParty.Engine;

/// <summary>A simple emitter (bodies filled in by the particles work).</summary>
public class ParticleSystem : Behaviour
{
    public Color StartColor { get; set; } = Color.White;
    public float Duration { get; set; } = 1f;
    public float StartLifetime { get; set; } = 1f;
    public bool IsPlaying => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
}
