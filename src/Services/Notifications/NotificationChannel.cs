namespace MonsterParty.Services;

/// <summary>A notification channel as the game registers it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
