/// <summary>
/// Base of every content catalogue that <see cref="DataManager.GetAsset{T}"/> finds by its exact class.
/// Catalogues are read-only once loaded.
/// </summary>
public class GameAsset
{
    /// <summary>The catalogue's asset name (its file name without the extension).</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} {Name}";
}
