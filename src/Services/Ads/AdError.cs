/*
 * Carries the code and text that load and show failures hand to their events; as a record, errors
 * with equal code and message compare equal.
 */
namespace MonsterParty.Services;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFillCode = 204;
    public const int NotInitializedCode = -1;
    public const int NoNetworkCode = -2;
    public const int NotReadyCode = -3;
    public const int AnotherAdShowingCode = -4;
    public const int DisplayFailedCode = -5;
    public const int AlreadyUsedCode = -6;

    public override string ToString() => $"{Code}: {Message}";
}
