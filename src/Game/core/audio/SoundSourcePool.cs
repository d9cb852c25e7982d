using MonsterParty.Engine;

/// <summary>Effect sources that go back to the pool once their clip has finished.</summary>
public sealed class SoundSourcePool : PoolPolling<AudioSource>
{
    private readonly Transform? parent;

    /// <param name="template">The source to copy; without one, bare sources are made.</param>
    /// <param name="parent">Where new sources live (the audio manager, so they survive scene loads).</param>
    public SoundSourcePool(AudioSource? template, Transform? parent = null) : base(template) => this.parent = parent;

    protected override bool IsActive(AudioSource component) => component.IsPlaying;

    protected override AudioSource CreateInstance()
    {
        if (template is not null) return SceneObject.Instantiate(template, parent);
        return new SceneObject("SoundSource", parent).AddComponent<AudioSource>();
    }
}
