namespace MonsterParty.Services;

public enum ToastLength
{
    /// <summary>Two seconds.</summary>
    Short,
    /// <summary>Three and a half seconds.</summary>
    Long,
}

/// <summary>Short messages shown over the game for a moment, one after another.</summary>
public interface IToasts
{
    /// <summary>Queues a message; callable from any thread.</summary>
    void Show(string message, ToastLength length = ToastLength.Short);
}
