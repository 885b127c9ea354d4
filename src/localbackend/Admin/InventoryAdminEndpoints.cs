/*
 * Registers two GET handlers on the admin endpoint table and turns the inventory templates into
 * JSON arrays. Each handler runs the application check first and reads the templates only when
 * that check returns null, so a refused call never builds a listing. Both handlers share the key
 * bytes and the templates object captured at registration; the mapping methods hold no state and
 * build new JSON objects for each call.
 */
using System;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Glyphora.LocalBackend.Inventory;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Admin;

/// <summary>
/// The inventory service's admin paths: read-only listings of the item templates and the attribute-bundle
/// templates the server serves, for the application named by the query's "applicationKey".
/// </summary>
internal static class InventoryAdminEndpoints
{
    public const string ItemTemplatesPath = "belvar/inventory/v1/item-templates";
    public const string AttributeBundleTemplatesPath = "belvar/inventory/v1/item-attribute-bundle-templates";

    public static void AddTo(AdminEndpointTable table, ItemTemplates templates, string applicationKey)
    {
        var key = Encoding.UTF8.GetBytes(applicationKey);
        // The check acts as a gate: a refusal is returned as it stands, and the right side of ??
        // runs only on null. The templates are asked on each request, not at registration.
        table.Add(HttpMethods.Get, ItemTemplatesPath, call =>
            ForApplication(call, key) ?? AdminAnswer.Ok(new JArray(templates.Answer().ItemTemplates.Select(ItemTemplate))));
        table.Add(HttpMethods.Get, AttributeBundleTemplatesPath, call =>
            ForApplication(call, key) ?? AdminAnswer.Ok(new JArray(templates.Answer().AttributeBundleTemplates.Select(BundleTemplate))));
    }

    /// <summary>A refusal unless the query names this server's application once; null when it does.</summary>
    private static AdminAnswer? ForApplication(AdminCall call, byte[] key)
    {
        // The query gives one entry per occurrence, so a missing parameter counts 0 and
        // "applicationKey=a&applicationKey=b" counts 2; both end in 400, as does a single empty
        // value.
        var named = call.Query["applicationKey"];
        if (named.Count != 1 || string.IsNullOrEmpty(named[0]))
        {
            return AdminAnswer.Error(StatusCodes.Status400BadRequest, "The query names no application (applicationKey).");
        }

        // Compares UTF-8 bytes, so the name must match exactly, case included. Inputs of different
        // length simply compare as unequal, which gives 404 and no exception.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(named[0]!), key)
            ? null
            : AdminAnswer.Error(StatusCodes.Status404NotFound, "This server serves no such application.");
    }

    private static JObject ItemTemplate(ItemTemplate template)
    {
        // The two text fields are present with an explicit null, while the expiration key is left
        // out altogether when there is none; a reader of this JSON meets both forms.
        var item = new JObject
        {
            ["name"] = template.Name,
            // The seed keeps no display texts.
            ["displayName"] = JValue.CreateNull(),
            ["description"] = JValue.CreateNull(),
            ["active"] = template.Active,
            ["useAction"] = template.ActionType,
            ["stackable"] = template.Stackable,
            ["attributeBundles"] = new JArray(template.AttributeBundles.Select(bundle => new JObject
            {
                ["name"] = bundle.Name,
                ["templateAttributes"] = new JArray(bundle.TemplateAttributes.Select(Attribute)),
                ["itemAttributes"] = new JArray(bundle.ItemAttributes.Select(Attribute)),
            })),
        };

        // Absent for items that do not expire.
        if (template.ExpirationDurationMs is { } expiration)
        {
            item["expirationDurationMs"] = expiration;
        }

        return item;
    }

    private static JObject Attribute(ItemAttribute attribute) => new() { ["name"] = attribute.Name, ["type"] = attribute.Type, ["value"] = attribute.Value };

    private static JObject BundleTemplate(AttributeBundleTemplate template) => new()
    {
        ["name"] = template.Name,
        ["templateAttributes"] = new JArray(template.TemplateAttributes.Select(AttributeTemplate)),
        ["itemAttributes"] = new JArray(template.ItemAttributes.Select(AttributeTemplate)),
    };

    /// <summary>
    /// Carries a default under "defaultValue", unlike the attributes nested in an item template,
    /// which carry their own under "value".
    /// </summary>
    private static JObject AttributeTemplate(AttributeConfiguration attribute) =>
        new() { ["name"] = attribute.Name, ["type"] = attribute.Type, ["defaultValue"] = attribute.DefaultValue };
}
