namespace MonsterParty.ContentTool.Sound.Dsp;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    /// <summary>Square with a variable duty cycle (0.5 is a plain square).</summary>
    Pulse,
}
