using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Commerce;

/// <summary>
/// The server's product catalogue, from a seed file in the wire form of the catalogue answer (a product's
/// "config" may be written as an object; it is sent as its JSON text). Prices and deposits of purchases are
/// always taken from here. The seed's "exchangeRates" object, which the catalogue answer does not carry,
/// gives the worth of one unit of each store currency (by its ISO code) in the currency the store prices in.
/// Each free product (one without a price) has a "dailyClaimLimit" in the seed, which the answer does not
/// carry either: how often one player may take it in one day (UTC).
/// </summary>
internal sealed class Catalogue
{
    public const string SeedFileName = "catalogue.json";

    public const string ExchangeRatesMember = "exchangeRates";

    public const string DailyClaimLimitMember = "dailyClaimLimit";

    private readonly string _answerJson;
    private readonly Dictionary<string, CommerceProduct> _byName;
    private readonly Dictionary<string, float> _exchangeRates;
    private readonly Dictionary<string, int> _dailyClaimLimits;

    private Catalogue(string answerJson, List<CommerceProduct> products, Dictionary<string, float> exchangeRates, Dictionary<string, int> dailyClaimLimits)
    {
        _answerJson = answerJson;
        _byName = products.ToDictionary(p => p.name!, StringComparer.Ordinal);
        _exchangeRates = exchangeRates;
        _dailyClaimLimits = dailyClaimLimits;
    }

    public static Catalogue Load(string? path)
    {
        path ??= SeedFile.DefaultPath(SeedFileName);
        var seed = SeedFile.Read(path);
        if (seed["products"] is not JArray products)
        {
            throw new InvalidDataException("The catalogue seed " + path + " has no \"products\" list.");
        }

        var limits = new Dictionary<string, JToken>(StringComparer.Ordinal);
        foreach (var product in products.OfType<JObject>())
        {
            if (product["config"] is JObject or JArray)
            {
                product["config"] = product["config"]!.ToString(Formatting.None);
            }

            if (product[DailyClaimLimitMember] is { } limit && product["name"] is JValue { Type: JTokenType.String } name)
            {
                limits[(string)name!] = limit;
            }
        }

        var answer = seed.ToObject<CommerceDetails>() ?? throw new InvalidDataException("The catalogue seed " + path + " is empty.");
        var list = answer.products ?? new List<CommerceProduct>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var product in list)
        {
            if (string.IsNullOrEmpty(product?.name) || !names.Add(product.name))
            {
                throw new InvalidDataException("The catalogue seed " + path + " has a product without a name or two of one name.");
            }

            if ((product.prices ?? new List<CommercePrice>()).Any(p => p.amount < 0) || product.walletAmount?.amount < 0)
            {
                throw new InvalidDataException("The catalogue seed " + path + " has a negative amount in " + product.name + ".");
            }
        }

        return new Catalogue(JsonConvert.SerializeObject(answer), list, ExchangeRates(seed, path), DailyClaimLimits(list, limits, path));
    }

    /// <summary>Whether the product costs nothing: no price of any amount but 0.</summary>
    public static bool IsFree(CommerceProduct product) => !(product.prices ?? new List<CommercePrice>()).Any(p => p != null && p.amount != 0);

    /// <summary>Whether the text has the form of a currency code: three capital letters A to Z.</summary>
    public static bool IsCurrencyCode(string? code) => code is { Length: 3 } && code.All(c => c is >= 'A' and <= 'Z');

    /// <summary>A fresh copy of the catalogue answer.</summary>
    public CommerceDetails Answer() => JsonConvert.DeserializeObject<CommerceDetails>(_answerJson)!;

    /// <summary>The exchange rate of the store currency with that code, or null when the seed gives none.</summary>
    public float? ExchangeRate(string code) => _exchangeRates.TryGetValue(code, out var rate) ? rate : null;

    /// <summary>How often one player may take the free product in one day; every free product has one.</summary>
    public int DailyClaimLimit(CommerceProduct product) => _dailyClaimLimits[product.name!];

    /// <summary>The product of that name, or failing that of that store id.</summary>
    public CommerceProduct? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return _byName.TryGetValue(name, out var product) ? product : _byName.Values.FirstOrDefault(p => string.Equals(p.foreignId, name, StringComparison.Ordinal));
    }

    private static Dictionary<string, int> DailyClaimLimits(List<CommerceProduct> products, Dictionary<string, JToken> given, string path)
    {
        var limits = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var product in products)
        {
            var free = IsFree(product);
            if (!given.TryGetValue(product.name!, out var limit))
            {
                if (free)
                {
                    throw new InvalidDataException("The catalogue seed " + path + " gives the free product " + product.name + " no \"" + DailyClaimLimitMember + "\".");
                }

                continue;
            }

            if (!free || limit is not JValue { Type: JTokenType.Integer } number || number.Value<long>() is < 1 or > int.MaxValue)
            {
                throw new InvalidDataException("The catalogue seed " + path + " has a \"" + DailyClaimLimitMember + "\" that is not a positive whole number on a free product: " + product.name + ".");
            }

            limits[product.name!] = number.Value<int>();
        }

        return limits;
    }

    private static Dictionary<string, float> ExchangeRates(JObject seed, string path)
    {
        var rates = new Dictionary<string, float>(StringComparer.Ordinal);
        switch (seed[ExchangeRatesMember])
        {
            case null or { Type: JTokenType.Null }:
                return rates;
            case JObject listed:
                foreach (var property in listed.Properties())
                {
                    var rate = property.Value.Type is JTokenType.Float or JTokenType.Integer ? property.Value.Value<double>() : double.NaN;
                    if (!IsCurrencyCode(property.Name) || !double.IsFinite(rate) || rate <= 0 || rate > float.MaxValue)
                    {
                        throw new InvalidDataException("The catalogue seed " + path + " has an exchange rate that is not a positive number under a three-letter currency code: " + property.Name + ".");
                    }

                    rates[property.Name] = (float)rate;
                }

                return rates;
            default:
                throw new InvalidDataException("The catalogue seed " + path + " has \"" + ExchangeRatesMember + "\" that is not an object.");
        }
    }
}
