using MonsterParty.Engine;

/// <summary>Something wrong in a catalogue file, named by the file and, when it is one entry's fault, the entry.</summary>
public sealed record CatalogueProblem(string File, string? Entry, string Message)
{
    public override string ToString() =>
        Entry is null ? $"catalogue {File}: {Message}" : $"catalogue {File}, {Entry}: {Message}";

    internal void Report() => Log.Error(ToString());
}
