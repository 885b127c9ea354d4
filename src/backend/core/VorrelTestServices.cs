using System;
using Glyphora.Platform.Network;
using QuellonConnector;

namespace VorrelApi;

/// <summary>Seams a test puts in place of the real transport, network state, clock and platform layer.</summary>
internal sealed class VorrelTestServices
{
    public HttpExecutor? HttpExecutor { get; init; }

    public IInternetReachability? Reachability { get; init; }

    public TimeProvider? Clock { get; init; }

    public IUtils? PlatformLayer { get; init; }
}
