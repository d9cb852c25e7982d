namespace MonsterParty.Services;

/// <summary>Toasts drawn by the engine's UI through the current runtime's <see cref="ToastLayer"/>.</summary>
public sealed class ToastService : IToasts
{
    public void Show(string message, ToastLength length = ToastLength.Short)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        MainThread.Run(() => ToastLayer.Current.Enqueue(message, length == ToastLength.Long ? ToastLayer.LongSeconds : ToastLayer.ShortSeconds));
    }
}
