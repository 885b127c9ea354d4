/*
 * Describes one catalogue product and what it brings: a wallet amount, a bundle or an inventory
 * item. The Has and Is properties are computed from the data members on each read and kept out of
 * the JSON; test them before using the optional parts, since Amount and GetConfig throw when
 * theirs is missing.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A product of the catalogue.</summary>
public class CommerceProduct : Response
{
    public const int OneTimePurchaseType = 1;
    public const int SubscriptionType = 8;

    public long productId { get; set; }

    public int applicationId { get; set; }

    /// <summary>The product type: 1 a one-time purchase, 8 a subscription; the backend client reads the others.</summary>
    public int type { get; set; }

    [JsonConverter(typeof(CommercePriceSingleOrArrayConverter))]
    public List<CommercePrice>? prices { get; set; }

    [JsonConverter(typeof(CommercePriceSingleOrArrayConverter))]
    public List<CommercePrice>? sellPrices { get; set; }

    public string? name { get; set; }

    /// <summary>The app-store product id.</summary>
    public string? foreignId { get; set; }

    /// <summary>What the product deposits.</summary>
    public CommercePrice? walletAmount { get; set; }

    /// <summary>JSON text of product settings.</summary>
    public string? config { get; set; }

    public CommerceBundleConfig? bundleConfig { get; set; }

    public InventoryItemConfig? inventoryItemConfig { get; set; }

    /// <summary>
    /// The mere presence of a configuration counts, even one without entries.
    /// </summary>
    [JsonIgnore]
    public bool IsBundle => bundleConfig != null;

    [JsonIgnore]
    public bool HasAmount => walletAmount != null;

    /// <summary>
    /// Check HasAmount first. The JsonIgnore also keeps serialization from running this getter,
    /// which throws for products without a wallet amount.
    /// </summary>
    [JsonIgnore]
    public long Amount => walletAmount?.amount ?? throw new InvalidOperationException("The product " + name + " deposits no amount.");

    [JsonIgnore]
    public bool HasForeignId => !string.IsNullOrEmpty(foreignId);

    [JsonIgnore]
    public bool HasConfig => !string.IsNullOrEmpty(config);

    [JsonIgnore]
    public bool IsOneTimePurchase => type == OneTimePurchaseType;

    [JsonIgnore]
    public bool IsSubscription => type == SubscriptionType;

    /// <summary>
    /// Parses the config text anew on each call. Only null is rejected here: an empty text passes
    /// the check, so HasConfig is the stricter test.
    /// </summary>
    public T? GetConfig<T>()
    {
        if (config == null)
        {
            throw new ArgumentException("The product " + name + " has no config.");
        }

        return JsonConvert.DeserializeObject<T>(config, new JsonSerializerSettings());
    }
}
