/*
 * Loads the item templates once from a JSON seed, checks their names, and then serves them in two
 * ways. Load is the only way in, since the constructor is private. Answer parses a new object
 * graph from stored text on each call, while Find looks up one shared instance by exact name.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.LocalBackend.Inventory;

/// <summary>The item templates of the server inventories, from a seed file in the wire form of the template list.</summary>
internal sealed class ItemTemplates
{
    public const string SeedFileName = "item-templates.json";

    private readonly string _answerJson;
    /// <summary>
    /// Find hands out these instances themselves, so a caller's change to one shows in later finds
    /// but not in Answer, which reads the text.
    /// </summary>
    private readonly Dictionary<string, ItemTemplate> _byName;

    private ItemTemplates(string answerJson, IEnumerable<ItemTemplate> templates)
    {
        _answerJson = answerJson;
        _byName = templates.ToDictionary(t => t.Name!, StringComparer.Ordinal);
    }

    public static ItemTemplates Load(string? path)
    {
        path ??= SeedFile.DefaultPath(SeedFileName);
        var answer = SeedFile.Read(path).ToObject<InventoryTemplatesResponse>() ?? new InventoryTemplatesResponse();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var template in answer.ItemTemplates)
        {
            // A null entry fails here too, through its null name. Names compare ordinally, so
            // "Sword" and "sword" may both exist, but a second "Sword" stops the load before
            // ToDictionary would throw without naming the seed path.
            if (string.IsNullOrEmpty(template?.Name) || !names.Add(template.Name))
            {
                throw new InvalidDataException("The item template seed " + path + " has a template without a name or two of one name.");
            }
        }

        return new ItemTemplates(JsonConvert.SerializeObject(answer), answer.ItemTemplates);
    }

    /// <summary>A fresh copy of the template list.</summary>
    public InventoryTemplatesResponse Answer() => JsonConvert.DeserializeObject<InventoryTemplatesResponse>(_answerJson)!;

    public ItemTemplate? Find(string? name) => name != null && _byName.TryGetValue(name, out var template) ? template : null;
}
