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
/// </summary>
internal sealed class Catalogue
{
    public const string SeedFileName = "catalogue.json";

    public const string ExchangeRatesMember = "exchangeRates";

    private readonly string _answerJson;
    private readonly Dictionary<string, CommerceProduct> _byName;
    private readonly Dictionary<string, float> _exchangeRates;

    private Catalogue(string answerJson, List<CommerceProduct> products, Dictionary<string, float> exchangeRates)
    {
        _answerJson = answerJson;
        _byName = products.ToDictionary(p => p.name!, StringComparer.Ordinal);
        _exchangeRates = exchangeRates;
    }

    public static Catalogue Load(string? path)
    {
        path ??= SeedFile.DefaultPath(SeedFileName);
        var seed = SeedFile.Read(path);
        if (seed["products"] is not JArray products)
        {
            throw new InvalidDataException("The catalogue seed " + path + " has no \"products\" list.");
        }

        foreach (var product in products.OfType<JObject>())
        {
            if (product["config"] is JObject or JArray)
            {
                product["config"] = product["config"]!.ToString(Formatting.None);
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

        return new Catalogue(JsonConvert.SerializeObject(answer), list, ExchangeRates(seed, path));
    }

    /// <summary>Whether the text has the form of a currency code: three capital letters A to Z.</summary>
    public static bool IsCurrencyCode(string? code) => code is { Length: 3 } && code.All(c => c is >= 'A' and <= 'Z');

    /// <summary>A fresh copy of the catalogue answer.</summary>
    public CommerceDetails Answer() => JsonConvert.DeserializeObject<CommerceDetails>(_answerJson)!;

    /// <summary>The exchange rate of the store currency with that code, or null when the seed gives none.</summary>
    public float? ExchangeRate(string code) => _exchangeRates.TryGetValue(code, out var rate) ? rate : null;

    /// <summary>The product of that name, or failing that of that store id.</summary>
    public CommerceProduct? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return _byName.TryGetValue(name, out var product) ? product : _byName.Values.FirstOrDefault(p => string.Equals(p.foreignId, name, StringComparison.Ordinal));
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
