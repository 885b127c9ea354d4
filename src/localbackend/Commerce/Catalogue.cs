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
/// carry either: how often one player may take it in one day (UTC). An offer may run for a while after each
/// player's first start instead of until a fixed time: its seed-only "hoursAfterFirstStart" gives how long,
/// and the answer then carries that player's end, or leaves the offer out once it has passed.
/// </summary>
internal sealed class Catalogue
{
    public const string SeedFileName = "catalogue.json";

    public const string ExchangeRatesMember = "exchangeRates";

    public const string DailyClaimLimitMember = "dailyClaimLimit";

    public const string HoursAfterFirstStartMember = "hoursAfterFirstStart";

    /// <summary>The longest window after a first start an offer may be given: a year.</summary>
    public const double MaximumOfferHours = 24 * 366;

    private readonly string _answerJson;
    private readonly Dictionary<string, CommerceProduct> _byName;
    private readonly Dictionary<string, float> _exchangeRates;
    private readonly Dictionary<string, int> _dailyClaimLimits;

    // The offers that run after each player's first start, by their place in the answer's list, in milliseconds.
    private readonly Dictionary<int, long> _offerWindows;

    private Catalogue(string answerJson, List<CommerceProduct> products, Dictionary<string, float> exchangeRates, Dictionary<string, int> dailyClaimLimits, Dictionary<int, long> offerWindows)
    {
        _answerJson = answerJson;
        _offerWindows = offerWindows;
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

        var windows = OfferWindows(seed, path);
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

        foreach (var offer in answer.offers ?? new List<CommerceProductOffer>())
        {
            if (offer?.productNames == null || offer.productNames.Count == 0 || offer.productNames.Any(n => !names.Contains(n)))
            {
                throw new InvalidDataException("The catalogue seed " + path + " has an offer that lists no product or one it does not sell: " + offer?.campaignKey + ".");
            }
        }

        return new Catalogue(JsonConvert.SerializeObject(answer), list, ExchangeRates(seed, path), DailyClaimLimits(list, limits, path), windows);
    }

    /// <summary>Whether the product costs nothing: no price of any amount but 0.</summary>
    public static bool IsFree(CommerceProduct product) => !(product.prices ?? new List<CommercePrice>()).Any(p => p != null && p.amount != 0);

    /// <summary>Whether the text has the form of a currency code: three capital letters A to Z.</summary>
    public static bool IsCurrencyCode(string? code) => code is { Length: 3 } && code.All(c => c is >= 'A' and <= 'Z');

    /// <summary>
    /// A fresh copy of the catalogue answer for a player who first started at <paramref name="firstStartMs"/>:
    /// an offer that runs after the first start ends that long after it, and is left out once that is not after <paramref name="nowMs"/>.
    /// </summary>
    public CommerceDetails Answer(long firstStartMs, long nowMs)
    {
        var answer = JsonConvert.DeserializeObject<CommerceDetails>(_answerJson)!;
        if (_offerWindows.Count == 0 || answer.offers == null)
        {
            return answer;
        }

        var running = new List<CommerceProductOffer>();
        for (var i = 0; i < answer.offers.Count; i++)
        {
            var offer = answer.offers[i];
            if (_offerWindows.TryGetValue(i, out var window))
            {
                offer.offerEnds = firstStartMs + window;
                if (offer.offerEnds <= nowMs)
                {
                    continue;
                }
            }

            running.Add(offer);
        }

        answer.offers = running;
        return answer;
    }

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

    // Takes the seed-only windows off the offers, which keep their places in the list.
    private static Dictionary<int, long> OfferWindows(JObject seed, string path)
    {
        var windows = new Dictionary<int, long>();
        if (seed["offers"] is not JArray offers)
        {
            return windows;
        }

        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i] is not JObject offer || offer[HoursAfterFirstStartMember] is not { } hours)
            {
                continue;
            }

            var value = hours.Type is JTokenType.Float or JTokenType.Integer ? hours.Value<double>() : double.NaN;
            if (!double.IsFinite(value) || value <= 0 || value > MaximumOfferHours)
            {
                throw new InvalidDataException("The catalogue seed " + path + " has an offer whose \"" + HoursAfterFirstStartMember + "\" is not a number of hours above 0 and at most a year.");
            }

            windows[i] = (long)Math.Round(value * 3_600_000d);
            offer.Remove(HoursAfterFirstStartMember);
        }

        return windows;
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
