/*
 * Builds the backend's template and inventory records from short argument lists, for tests to feed
 * to FakeInventoryFamily. The small builders nest: attributes go into bundles, bundles into
 * templates or items, and those into Catalogue or Holding. Catalogue also derives the bundle
 * configurations from the templates it is given, and Standard is a ready-made catalogue. Describe
 * and Paths go the other way and turn results into short text for assertions.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using QuellonConnector;
using ServerAttribute = QuellonConnector.ItemAttribute;
using ServerInventory = QuellonConnector.Inventory;
using ServerItemTemplate = QuellonConnector.ItemTemplate;

namespace Glyphora.Economy.Tests.Support;

/// <summary>The backend's records, as short as a test needs them.</summary>
internal static class ServerRecords
{
    /// <summary>
    /// Matches the default owner in FakeBackendAdapter.AddInventory and the default user id of
    /// PlayerSession, so change them together.
    /// </summary>
    public const string PlayerId = "42";

    /// <summary>
    /// The value is text whatever the type says, as in "50" for a long.
    /// </summary>
    public static ServerAttribute Attribute(string name, string type, string value) => new() { Name = name, Type = type, Value = value };

    /// <summary>
    /// Lists left out become empty arrays, not null, which lets Catalogue walk through them. Only
    /// the template attributes reach its configurations.
    /// </summary>
    public static TemplateAttributeBundle TemplateBundle(string name, ServerAttribute[]? templateAttributes = null, ServerAttribute[]? itemAttributes = null) =>
        new() { Name = name, TemplateAttributes = templateAttributes ?? Array.Empty<ServerAttribute>(), ItemAttributes = itemAttributes ?? Array.Empty<ServerAttribute>() };

    /// <summary>
    /// Each template is active, and leaving out the bundles gives an empty array. The defaults
    /// describe an item that does not stack, has no expiration duration and has the action type
    /// "consume".
    /// </summary>
    public static ServerItemTemplate Template(
        string name, bool stackable = false, string actionType = "consume", long? expirationDurationMs = null, params TemplateAttributeBundle[] bundles) =>
        new()
        {
            Name = name,
            Stackable = stackable,
            Active = true,
            ActionType = actionType,
            ExpirationDurationMs = expirationDurationMs,
            AttributeBundles = bundles,
        };

    /// <summary>A template list whose bundle configurations give every template attribute the default "0".</summary>
    public static InventoryTemplatesResponse Catalogue(params ServerItemTemplate[] templates) => new()
    {
        ItemTemplates = templates,
        AttributeBundleTemplates = templates
            .SelectMany(t => t.AttributeBundles)
            .GroupBy(b => b.Name)
            .Select(g => new AttributeBundleTemplate
            {
                Name = g.Key,
                TemplateAttributes = g.SelectMany(b => b.TemplateAttributes)
                    .Select(a => new AttributeConfiguration { Name = a.Name, Type = a.Type, DefaultValue = "0" })
                    .ToArray(),
            })
            .ToArray(),
    };

    /// <summary>The game's test catalogue: a plain item, a stack, a fixed claim, a regenerating claim and a badge.</summary>
    public static InventoryTemplatesResponse Standard() => Catalogue(
        Template("sword", itemAttributeBundle: ("stats", new[] { Attribute("level", "long", "1") })),
        Template("potion", stackable: true, itemAttributeBundle: ("brew", new[] { Attribute("strength", "integer", "5"), Attribute("label", "string", "plain") })),
        Template("coin_chest", stackable: true, actionType: "claim_currency", bundles: new[]
        {
            TemplateBundle("claim_currency", new[] { Attribute("currency_id", "long", "1"), Attribute("amount", "long", "50") }),
        }),
        Template("coin_well", actionType: "claim_currency_regen", bundles: new[]
        {
            TemplateBundle(
                "claim_currency_regen",
                new[] { Attribute("max_amount", "long", "100"), Attribute("regen_rate", "long", "10"), Attribute("currency_id", "long", "1") },
                new[] { Attribute("last_emptied", "timestamp", "0") }),
        }),
        Template("badge", actionType: "no_action"));

    /// <summary>
    /// Short form for a template with one bundle holding item attributes only, chosen by naming
    /// itemAttributeBundle. Catalogue still lists a configuration for that bundle, with no template
    /// attributes in it.
    /// </summary>
    public static ServerItemTemplate Template(
        string name, (string Bundle, ServerAttribute[] Attributes) itemAttributeBundle, bool stackable = false, string actionType = "consume") =>
        Template(name, stackable, actionType, null, TemplateBundle(itemAttributeBundle.Bundle, itemAttributes: itemAttributeBundle.Attributes));

    public static AttributeBundle Bundle(string name, params ServerAttribute[] attributes) => new() { Name = name, Attributes = attributes };

    /// <summary>
    /// Without further arguments this is a single item with no expiry and no attribute bundles.
    /// </summary>
    public static InventoryItem Item(string id, string templateName, int quantity = 1, long? expiresAtUtcMs = null, params AttributeBundle[] bundles) =>
        new() { Id = id, TemplateName = templateName, Quantity = quantity, ExpiresAtUtcMs = expiresAtUtcMs, AttributeBundles = bundles };

    /// <summary>
    /// The defaults name the player's own default inventory; give another owner or namespace to get
    /// a key that Record files separately.
    /// </summary>
    public static InventoryIdentifier Identifier(string nameSpace = "default", string ownerId = PlayerId, string ownerType = "user") =>
        new() { OwnerType = ownerType, OwnerId = ownerId, Namespace = nameSpace };

    /// <summary>
    /// With no items this is an empty inventory, not a missing one.
    /// </summary>
    public static InventoryResponse Holding(params InventoryItem[] items) => Holding("default", items);

    /// <summary>
    /// Only the namespace varies; the owner is the user with PlayerId. A leading string is read as
    /// the namespace, so Holding("bag", item) puts one item in "bag".
    /// </summary>
    public static InventoryResponse Holding(string nameSpace, params InventoryItem[] items) => new()
    {
        Inventory = new ServerInventory { Identifier = Identifier(nameSpace), Items = items },
    };

    public static string NewId() => Guid.NewGuid().ToString();

    /// <summary>An answer that holds what the request's inventory holds now: the server agreeing with the prediction.</summary>
    public static InventoryResponse Copy(InventoryResponse snapshot) =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<InventoryResponse>(Newtonsoft.Json.JsonConvert.SerializeObject(snapshot))!;

    /// <summary>
    /// A sword and three potions give "sword x1, potion x3". A missing response or inventory gives
    /// "(none)", while an inventory without items gives empty text, so the two can be told apart.
    /// </summary>
    public static string Describe(InventoryResponse? response) =>
        response?.Inventory == null
            ? "(none)"
            : string.Join(", ", response.Inventory.Items.Select(i => i.TemplateName + " x" + i.Quantity));

    /// <summary>
    /// Lists paths in sending order, settled requests included. It is evaluated when enumerated, so
    /// requests sent after the call but before enumeration appear as well.
    /// </summary>
    public static IEnumerable<string> Paths(this FakeInventoryFamily family) => family.Sent.Select(s => s.Path);
}
