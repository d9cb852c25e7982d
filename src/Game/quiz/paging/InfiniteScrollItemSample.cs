using System.Collections;
using MonsterParty.Engine;

/// <summary>A recyclable cell that shows one picture, loaded by name through <see cref="TextureManager"/>.</summary>
public class InfiniteScrollItemSample : Behaviour, IInfiniteScrollItem
{
    private RawImage[] m_Images = [];
    private string? m_TextureName;
    private Routine? m_TextureUpdating;

    public int index { get; set; }

    /// <summary>Raised with this item whenever it is given a new data index.</summary>
    public UiEvent<InfiniteScrollItemSample> OnUpdate { get; private set; } = new();

    public RawImage[] Images { get => m_Images; set => m_Images = value ?? []; }
    public string? TextureName => m_TextureName;

    public void OnUpdateItem() => OnUpdate.Invoke(this);

    public void UpdateTexture(string textureName)
    {
        m_TextureName = textureName;
        m_TextureUpdating?.Stop();
        m_TextureUpdating = null;
        // A picture already held goes straight on: no routine to make, and no empty frame between the two.
        if (TextureManager.GetTexture(textureName) is { } held)
        {
            foreach (var image in m_Images)
                if (image.IsAlive()) image.Texture = held;
            return;
        }
        m_TextureUpdating = StartRoutine(Show(textureName));
    }

    private IEnumerator Show(string textureName)
    {
        foreach (var image in m_Images)
            if (image.IsAlive()) image.Texture = null;
        yield return TextureManager.LoadTexture(textureName);
        var texture = TextureManager.GetTexture(textureName);
        foreach (var image in m_Images)
            if (image.IsAlive()) image.Texture = texture;
        m_TextureUpdating = null;
    }
}
