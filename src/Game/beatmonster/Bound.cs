namespace BeatMonster;

/// <summary>
/// The side names of the walls. A wall's tag is "Bound_" followed by its side, so a contact can tell
/// which wall it touched from the tag alone.
/// </summary>
public static class Bound
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Top = "Top";
    public const string Bot = "Bot";

    public const string TagPrefix = "Bound";

    public static string TagOf(string side) => TagPrefix + "_" + side;

    public static bool IsWall(string? tag) => tag is not null && tag.Contains(TagPrefix, StringComparison.Ordinal);

    /// <summary>The side named by a wall tag (its second '_' field); empty when there is none.</summary>
    public static string SideOf(string tag)
    {
        // Asked on every physics step of every held contact: the four sides come back without copying.
        var start = tag.IndexOf('_');
        if (start < 0) return "";
        var rest = tag.AsSpan(start + 1);
        var end = rest.IndexOf('_');
        var field = end < 0 ? rest : rest[..end];
        foreach (var side in Sides)
            if (field.SequenceEqual(side)) return side;
        return field.ToString();
    }

    private static readonly string[] Sides = [Left, Right, Top, Bot];
}
