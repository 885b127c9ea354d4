/*
 * Holds a wallet's amount, refill time and currency number for storage. WalletPersistedData edits
 * it in place through the setters and then saves it.
 */
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The device's copy of one wallet.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class WalletData
{
    [JsonProperty("_amount")]
    private long _amount;

    [JsonProperty("_autoRefillTimestamp")]
    private long _autoRefillTimestamp;

    [JsonProperty("_currency")]
    private int _currency;

    public long Amount { get => _amount; set => _amount = value; }

    public long AutoRefillTimestamp { get => _autoRefillTimestamp; set => _autoRefillTimestamp = value; }

    public int Currency { get => _currency; set => _currency = value; }

    /// <summary>
    /// The record is a new copy, so later changes to this wallet do not reach it.
    /// </summary>
    public CommerceWallet ToCommerceWallet() => new() { amount = _amount, autoRefillTimestamp = _autoRefillTimestamp, currency = _currency };
}
