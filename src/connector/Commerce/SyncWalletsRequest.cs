using Newtonsoft.Json;

namespace QuellonConnector;

[API("commerce/syncWallets", queueId = "commerce", persisted = true, description = "Moves the wallets of a source user to the logged-in user.")]
public class SyncWalletsRequest : Request<CommerceWallet>
{
    /// <summary>Null when not set.</summary>
    public long? syncSourceUserId { get; set; }

    /// <summary>The source user id, or 0 when none is set.</summary>
    [JsonIgnore]
    public long SyncSourceUserId
    {
        get => syncSourceUserId ?? 0;
        set => syncSourceUserId = value;
    }
}
