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
/// always taken from here.
/// </summary>
internal sealed class Catalogue
{
    public const string SeedFileName = "catalogue.json";

    private readonly string _answerJson;
    private readonly Dictionary<string, CommerceProduct> _byName;

    private Catalogue(string answerJson, List<CommerceProduct> products)
    {
        _answerJson = answerJson;
        _byName = products.ToDictionary(p => p.name!, StringComparer.Ordinal);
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

        return new Catalogue(JsonConvert.SerializeObject(answer), list);
    }

    /// <summary>A fresh copy of the catalogue answer.</summary>
    public CommerceDetails Answer() => JsonConvert.DeserializeObject<CommerceDetails>(_answerJson)!;

    /// <summary>The product of that name, or failing that of that store id.</summary>
    public CommerceProduct? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return _byName.TryGetValue(name, out var product) ? product : _byName.Values.FirstOrDefault(p => string.Equals(p.foreignId, name, StringComparison.Ordinal));
    }
}
