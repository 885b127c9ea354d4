/*
 * Turns a delivered store purchase into a backend request and reports the result to the store
 * system. RegisterPurchase rebuilds the receipt, fills the request and picks the bundle or the
 * single-product call. Each path ends in OnPurchaseSuccess or OnRegistrationFailed, which release
 * the purchase's key and inform listeners.
 */
using System;
using System.Text;
using Glyphora.Platform.Store;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>Registers a store purchase at the backend with its receipt; the store confirms it only after a success.</summary>
public sealed class PurchaseRegistration
{
    /// <summary>The level every registration reports, whatever the player's level.</summary>
    public const int RegistrationLevel = 777;

    /// <summary>
    /// Receipt text is read as plain data: members such as "$type" get no special meaning and
    /// date-like strings stay text. Nesting deeper than 16 levels throws a JsonException, which
    /// RegisterPurchase treats as an unreadable receipt.
    /// </summary>
    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = 16,
    };

    private readonly IGlyphoraLog _logger;
    private readonly GlyphoraStoreSystem _storeController;
    private readonly ICommerceMethods _commerceMethods;

    public PurchaseRegistration(IGlyphoraLog logger, ICommerceMethods commerce, GlyphoraStoreSystem store)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _commerceMethods = commerce ?? throw new ArgumentNullException(nameof(commerce));
        _storeController = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>
    /// The receipt as the backend reads it: Base64 of the UTF-8 of an indented JSON object holding the payload's
    /// "json" and "signature" texts under the signed-data members.
    /// </summary>
    /// <exception cref="JsonException">The receipt or its payload is not a JSON object.</exception>
    public static string BuildReceiptPayload(string? receipt)
    {
        var outer = Parse(receipt) ?? throw new JsonSerializationException("The store receipt is not a JSON object.");
        // The payload is itself JSON inside a string, so it is parsed a second time. For
        // {"Payload":"{\"json\":\"J\",\"signature\":\"S\"}"} the texts J and S are taken over; a
        // payload that is a nested object instead of a string is refused.
        var payload = Parse(outer["Payload"] is JValue { Type: JTokenType.String } text ? (string?)text : null)
            ?? throw new JsonSerializationException("The store receipt has no payload object.");
        var wrapped = new JObject
        {
            [LocalStoreReceiptFormat.SignedDataMember] = (string?)payload["json"],
            [LocalStoreReceiptFormat.SignedDataSignatureMember] = (string?)payload["signature"],
        };
        // The indentation is part of the encoded bytes, so another formatting would change the
        // value sent.
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(wrapped.ToString(Formatting.Indented)));
    }

    public void RegisterPurchase(StoreProduct? product, CommerceProduct? commerceProduct)
    {
        if (product == null || commerceProduct == null)
        {
            _logger.LogError("The purchase " + product?.TransactionId + " was not registered: it has no " + (product == null ? "store product" : "catalogue product") + ".");
            _storeController.OnRegistrationFailed(product);
            return;
        }

        string receipt;
        try
        {
            // Built before any request goes out, so an unreadable receipt fails here without
            // reaching the backend. Malformed text and a wrong shape both arrive as JsonException.
            receipt = BuildReceiptPayload(product.Receipt);
        }
        catch (JsonException e)
        {
            _logger.LogError("The purchase " + product.TransactionId + " was not registered: its receipt could not be read. " + e.Message);
            _storeController.OnRegistrationFailed(product);
            return;
        }

        // Missing store metadata does not stop the registration: the currency is then sent as an
        // empty text and the price as 0.
        var parameters = new RequestPurchaseProduct2Params
        {
            Product = new ProductData(commerceProduct),
            CurrencyId = VorrelConfig.CurrencyId.IAP,
            Receipt = receipt,
            TransactionId = product.TransactionId,
            PurchaseCurrency = product.Metadata?.IsoCurrencyCode ?? string.Empty,
            PurchasePrice = product.Metadata?.LocalizedPrice ?? 0m,
            Level = RegistrationLevel,
        };

        // Only this path leads to the store's confirmation, through OnPurchaseSuccess.
        void Registered()
        {
            _logger.Log("The purchase " + product.TransactionId + " was registered.", true);
            _storeController.OnPurchaseSuccess(product, commerceProduct);
        }

        // Nothing is confirmed here. The callback releases the key, so a later delivery can be
        // registered again.
        void Refused(Exception error)
        {
            _logger.LogError("The purchase " + product.TransactionId + " was not registered and stays pending: " + error.Message);
            _storeController.OnRegistrationFailed(product);
        }

        // Bundles use a call that also consumes them. Both calls share the same parameters and
        // callbacks, so the outcome is handled alike.
        if (commerceProduct.IsBundle)
        {
            _commerceMethods.RequestPurchaseAndConsumeBundleProduct(parameters).Done(_ => Registered(), Refused);
        }
        else
        {
            _commerceMethods.RequestPurchaseProduct2(parameters, true).Done(_ => Registered(), Refused);
        }
    }

    private static JObject? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        // Valid JSON that is not an object, such as [1] or 5, gives null and the caller picks the
        // error text; malformed JSON throws from here.
        return JsonConvert.DeserializeObject<JToken>(text, ReadSettings) as JObject;
    }
}
