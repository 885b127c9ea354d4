using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>
/// Finds the players that match any of the given identities. The user, device and advertising ids are the
/// envelope's members of those names: the queue fills the first at sending and the others at queueing when it
/// knows them.
/// </summary>
[API("user/identify", requiresLogin = false, description = "Finds the players that match any of the given identities.")]
public class RequestIdentify : Request<IdentifyResponse>
{
    public string? facebookId { get; set; }

    public string? facebookBusinessToken { get; set; }

    public List<int>? walletCurrencies { get; set; }

    public bool includeUserStates { get; set; }

    public bool includeWallets { get; set; }
}
