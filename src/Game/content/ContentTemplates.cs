using MonsterParty.Engine;

/// <summary>
/// Object templates that catalogues name (animated bodies, ragdolls, effects). Scene code registers a
/// builder under each name; the template is built on first use and reused for the rest of the run.
/// Catalogues keep the name, so they load before any scene code has registered anything.
/// </summary>
public static class ContentTemplates
{
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static Runtime? builtFor;

    /// <summary>Registers (or replaces) the builder of <paramref name="name"/>; the builder returns a template object.</summary>
    public static void Register(string name, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = build;
        Built.Remove(name);
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>The template called <paramref name="name"/>; null (logged once) when nothing provides it.</summary>
    public static SceneObject? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        ForgetOtherRuns();
        if (Built.TryGetValue(name, out var template) && template.IsAlive()) return template;
        if (!Builders.TryGetValue(name, out var build))
        {
            if (Reported.Add(name)) Log.Error($"object template \"{name}\" is not provided by any scene code");
            return null;
        }
        try
        {
            template = build();
        }
        catch (Exception e)
        {
            Log.Error($"object template \"{name}\" could not be built: {e.Message}");
            return null;
        }
        Built[name] = template;
        return template;
    }

    // Templates belong to the engine run that built them; a new run (each test has one) builds its own.
    private static void ForgetOtherRuns()
    {
        var now = Runtime.HasCurrent ? Runtime.Current : null;
        if (ReferenceEquals(now, builtFor)) return;
        builtFor = now;
        Built.Clear();
        Reported.Clear();
    }
}
