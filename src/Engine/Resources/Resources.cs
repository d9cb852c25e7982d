namespace MonsterParty.Engine;

/// <summary>Static view of the current engine's <see cref="AssetLibrary"/>.</summary>
public static class Resources
{
    private static AssetLibrary Library => Runtime.Current.System<AssetLibrary>();

    public static string Root
    {
        get => Library.Root;
        set => Library.Root = value;
    }

    /// <summary>The named asset, or null (logged) when it is missing or unreadable.</summary>
    public static T? Load<T>(string name) where T : class => Library.Load<T>(name);
}
