namespace MonsterParty.Services;

/// <summary>A content server on its way up (<see cref="ContentServer.Launch"/>): its address now, the server when it serves.</summary>
public sealed record ContentServerLaunch(Uri BaseAddress, Task<ContentServer> Server)
{
    public string BaseUrl => BaseAddress.AbsoluteUri;
}
