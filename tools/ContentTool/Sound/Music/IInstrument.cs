namespace MonsterParty.ContentTool.Sound.Music;

public interface IInstrument
{
    /// <summary>How long a note may keep sounding after its gate closes, in seconds.</summary>
    double Tail { get; }

    /// <summary>Adds the note into <paramref name="buffer"/> at the note's start. <paramref name="seed"/> feeds any noise it uses.</summary>
    void Render(float[] buffer, int sampleRate, NoteEvent note, ulong seed);
}
