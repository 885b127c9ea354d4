/*
 * Carries one currency balance and supplies the key it is cached under, which is built from the
 * currency id.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The player's balance of one currency; cached as "CommerceWallet_" and the currency id.</summary>
public class CommerceWallet : CachedResponse
{
    public const string CacheIdentifierPrefix = "CommerceWallet_";

    public long userId { get; set; }

    public int applicationId { get; set; }

    /// <summary>The backend currency id.</summary>
    public int currency { get; set; }

    public long amount { get; set; }

    public long autoRefillTimestamp { get; set; }

    /// <summary>
    /// Computed at each read, so it follows currency: 7 gives "CommerceWallet_7". The invariant
    /// culture keeps the key the same under any locale, and JsonIgnore leaves it out of the JSON.
    /// </summary>
    [JsonIgnore]
    public override object CacheIdentifier => CacheIdentifierPrefix + currency.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "[CommerceWallet: userId={0}, applicationId={1}, currency={2}, amount={3}, autoRefillTimestamp={4}, CacheIdentifier={5}]",
        userId,
        applicationId,
        currency,
        amount,
        autoRefillTimestamp,
        CacheIdentifier);
}
