/*
 * Reads a language's seed file into a tree of categories, sections and articles, and refuses the
 * whole file at the first broken rule. Read is the only way to make an instance: it walks the
 * nested lists once and puts the same objects into the lists, which keep file order, and into the
 * id dictionaries behind TryGetCategory and TryGetSection. Id, Text and Invalid supply the checks
 * and the InvalidDataException that HelpCenterApi turns into a 500. Requests share the finished
 * instance, so its lists must not be changed after Read.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.HelpCenter;

/// <summary>One language's help content as read from its seed file, checked and indexed by id.</summary>
internal sealed class HelpCenterLanguage
{
    private readonly Dictionary<long, HelpCategory> _categories = new();
    private readonly Dictionary<long, HelpSection> _sections = new();

    private HelpCenterLanguage(string culture)
    {
        Culture = culture;
    }

    public string Culture { get; }

    public List<HelpCategory> Categories { get; } = new();

    /// <summary>Every article, in the order of its category, section and place.</summary>
    public List<HelpArticle> Articles { get; } = new();

    public static HelpCenterLanguage Read(string culture, string path)
    {
        // This stands outside the try, so a failure in SeedFile.Read reaches the caller as it was
        // thrown.
        var seed = SeedFile.Read(path);
        var language = new HelpCenterLanguage(culture);
        try
        {
            var categories = seed["categories"] as JArray ?? throw Invalid(path, "has no \"categories\" list");
            var articleIds = new HashSet<long>();
            // Children<JObject> passes over entries that are not objects, so a stray number in the
            // list is skipped, not refused.
            foreach (var category in categories.Children<JObject>())
            {
                var item = new HelpCategory(Id(path, category), Text(path, category, "name"), (string?)category["description"] ?? string.Empty);
                if (!language._categories.TryAdd(item.Id, item))
                {
                    throw Invalid(path, "holds the category " + item.Id + " twice");
                }

                language.Categories.Add(item);
                foreach (var section in (category["sections"] as JArray ?? throw Invalid(path, "has a category without a \"sections\" list")).Children<JObject>())
                {
                    var part = new HelpSection(Id(path, section), item.Id, Text(path, section, "name"), (string?)section["description"] ?? string.Empty);
                    // Section ids must be unique across all categories, because TryGetSection is
                    // given no category. A category and a section may share an id.
                    if (!language._sections.TryAdd(part.Id, part))
                    {
                        throw Invalid(path, "holds the section " + part.Id + " twice");
                    }

                    item.Sections.Add(part);
                    foreach (var article in (section["articles"] as JArray ?? throw Invalid(path, "has a section without an \"articles\" list")).Children<JObject>())
                    {
                        var entry = new HelpArticle(Id(path, article), part.Id, Text(path, article, "title"), Text(path, article, "body"));
                        if (!articleIds.Add(entry.Id))
                        {
                            throw Invalid(path, "holds the article " + entry.Id + " twice");
                        }

                        part.Articles.Add(entry);
                        // HelpCenterSearch walks this flat list; filling it during the same pass
                        // keeps its order equal to the tree's.
                        language.Articles.Add(entry);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException)
        {
            // Conversion failures become the exception type that HelpCenterApi catches. What
            // Invalid throws inside the try is not in the filter and passes with its own message.
            throw Invalid(path, "is not help content: " + e.Message);
        }

        return language;
    }

    public bool TryGetCategory(long id, out HelpCategory category) => _categories.TryGetValue(id, out category!);

    public bool TryGetSection(long id, out HelpSection section) => _sections.TryGetValue(id, out section!);

    /// <summary>
    /// 12 passes, while "12" in quotes, 12.0, 0 and -3 are refused. A number too large for long
    /// makes the cast throw OverflowException, which Read translates.
    /// </summary>
    private static long Id(string path, JObject item) =>
        item["id"] is JValue { Type: JTokenType.Integer } id && (long)id > 0 ? (long)id : throw Invalid(path, "has an entry without a positive whole \"id\"");

    /// <summary>
    /// Missing, blank and non-string values are refused alike; accepted text is returned untrimmed.
    /// </summary>
    private static string Text(string path, JObject item, string name) =>
        item[name] is JValue { Type: JTokenType.String } value && !string.IsNullOrWhiteSpace((string?)value)
            ? (string)value!
            : throw Invalid(path, "has an entry without \"" + name + "\"");

    private static InvalidDataException Invalid(string path, string what) => new("The help content " + path + " " + what + ".");
}
