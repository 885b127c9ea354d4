using System;
using System.Collections.Generic;
using System.Linq;
using System.Globalization;
using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Store;

/// <summary>
/// What the local store sells: {"products": [{"id", "title", "description", "price", "currency"}]}, the price
/// a decimal in the ISO currency. The price text is written in the given culture; a title or description is
/// a text, or texts by language code ({"en": ..., "de": ...}) of which the culture's language is shown, else English.
/// </summary>
public sealed class LocalStoreCatalogue
{
    /// <summary>The catalogue's address under the content folder.</summary>
    public const string ContentAddress = "store/products.json";

    private readonly Dictionary<string, ProductMetadata> _products;

    public LocalStoreCatalogue(IEnumerable<(string Id, string Title, string Description, decimal Price, string Currency)> products, CultureInfo? culture = null)
    {
        ArgumentNullException.ThrowIfNull(products);
        culture ??= CultureInfo.CurrentCulture;
        _products = new Dictionary<string, ProductMetadata>(StringComparer.Ordinal);
        foreach (var (id, title, description, price, currency) in products)
        {
            if (string.IsNullOrEmpty(id) || price < 0 || string.IsNullOrEmpty(currency) || !_products.TryAdd(id, new ProductMetadata(
                    price.ToString("N2", culture) + " " + currency, title, description, currency, price)))
            {
                throw new InvalidDataException("The local store's catalogue has a product without an id, price or currency, or two of one id (" + id + ").");
            }
        }
    }

    public IReadOnlyCollection<string> Ids => _products.Keys;

    /// <summary>Reads the catalogue file; a damaged one fails with its name.</summary>
    public static LocalStoreCatalogue Load(string path, CultureInfo? culture = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        JObject root;
        try
        {
            root = JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidDataException("The local store's catalogue " + path + " cannot be read: " + e.Message);
        }

        var products = new List<(string, string, string, decimal, string)>();
        foreach (var product in (root["products"] as JArray ?? new JArray()).OfType<JObject>())
        {
            var id = (string?)product["id"] ?? string.Empty;
            products.Add((id, Text(product["title"], culture, id), Text(product["description"], culture, id),
                product["price"]?.Type is JTokenType.Float or JTokenType.Integer ? (decimal)product["price"]! : -1m, (string?)product["currency"] ?? string.Empty));
        }

        return new LocalStoreCatalogue(products, culture);
    }

    public ProductMetadata? Find(string id) => _products.GetValueOrDefault(id);

    /// <summary>The text of a title or description in the culture's language: its own, else English.</summary>
    private static string Text(JToken? token, CultureInfo? culture, string id)
    {
        switch (token)
        {
            case null or { Type: JTokenType.Null }:
                return string.Empty;
            case { Type: JTokenType.String }:
                return (string)token!;
            case JObject texts:
                var language = (culture ?? CultureInfo.CurrentCulture).TwoLetterISOLanguageName;

                // Norwegian Bokmål and Nynorsk both read the Norwegian texts.
                var wanted = language is "nb" or "nn" ? "no" : language;
                return (string?)texts[wanted] ?? (string?)texts["en"] ?? throw new InvalidDataException("The local store's catalogue has no English text for " + id + ".");
            default:
                throw new InvalidDataException("The local store's catalogue has a title or description of " + id + " that is neither a text nor texts by language.");
        }
    }
}
