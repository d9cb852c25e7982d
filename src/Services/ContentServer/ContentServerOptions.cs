using System.Net;

namespace MonsterParty.Services;

/// <summary>How to run a <see cref="ContentServer"/>.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The folder served; requests never reach outside it.</summary>
    public required string Root { get; init; }

    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>Misbehaviour for tests; a fresh, empty set when not given.</summary>
    public ContentFaults? Faults { get; init; }

    /// <summary>A socket already bound and listening, taken over instead of <see cref="Address"/> and <see cref="Port"/>.</summary>
    internal System.Net.Sockets.Socket? BoundSocket { get; init; }
}
