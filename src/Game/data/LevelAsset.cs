/// <summary>A list of level templates addressed by level number, wrapping around at the end.</summary>
public class LevelAsset
{
    public string Name { get; set; } = "";
    public List<Level> levelsList = [];

    /// <summary>Level numbers start at 1; past the last one they wrap to the first. Null when the list is empty.</summary>
    public Level? GetLevel(int n)
    {
        if (levelsList.Count == 0) return null;
        var i = (n - 1) % levelsList.Count;
        if (i < 0) i += levelsList.Count;
        return levelsList[i];
    }
}
