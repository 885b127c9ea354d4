/*
 * Turns a server template list into local templates and then brings held items in line with them.
 * ItemTemplatesUpdated is the way in: it maps each entry's action type, hands the entry to
 * AddItemTemplate or UpdateItemTemplate depending on whether its name is known, then runs
 * UpdateInventories and raises TemplatesUpdated once. Both template methods read all texts of an
 * entry inside a try before the model changes, so an unreadable entry is logged and skipped while
 * the rest of the list goes on. Templates absent from the list are kept. Known templates are
 * changed in place, so items that refer to them see the new state.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using ItemAttribute = Tavro.Economy.Inventory.Items.Attributes.ItemAttribute;
using ItemTemplate = Tavro.Economy.Inventory.Items.Templates.ItemTemplate;
using ServerAttribute = QuellonConnector.ItemAttribute;
using ServerItemTemplate = QuellonConnector.ItemTemplate;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>Template lists: new templates are added, known ones updated in place, and held items brought in line.</summary>
public partial class QuellonBackendAdapter
{
    /// <summary>
    /// Chosen while an entry is read and acted on afterwards; it depends on whether the template
    /// already holds the key and on which of its two attribute sets the key belongs to.
    /// </summary>
    private enum TemplateChange
    {
        /// <summary>
        /// Goes with the attribute object the template already holds; the server's value becomes
        /// both its value and its default.
        /// </summary>
        SetValueAndDefault,
        AddItemAttributeTemplate,
        AddTemplateAttribute,
    }

    /// <summary>The default text of a template attribute: its bundle's configuration, else its own value, with a warning.</summary>
    private static string? TemplateAttributeDefault(InventoryTemplatesResponse response, string templateName, string bundleName, ServerAttribute attribute)
    {
        // Names are compared ordinally and the first matching configuration wins, even if its
        // default is null. A bundle that lacks the attribute does not end the search, so a second
        // bundle template of the same name is looked at too.
        foreach (var bundleTemplate in response.AttributeBundleTemplates ?? Array.Empty<AttributeBundleTemplate>())
        {
            if (bundleTemplate == null || !string.Equals(bundleTemplate.Name, bundleName, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var configuration in bundleTemplate.TemplateAttributes ?? Array.Empty<AttributeConfiguration>())
            {
                if (configuration != null && string.Equals(configuration.Name, attribute.Name, StringComparison.Ordinal))
                {
                    return configuration.DefaultValue;
                }
            }
        }

        CoreLogger.LogWarning(
            "Template attribute " + attribute.Name + " from bundle " + bundleName + " of template " + templateName
                + " has no configuration, its own value is used as default value.",
            LogTag);
        return attribute.Value;
    }

    /// <summary>
    /// Turns the exception for an unknown action type into false, so such an action costs its own
    /// template and not the whole list.
    /// </summary>
    private static bool TryGetUseAction(ServerItemTemplate serverTemplate, out UseAction useAction)
    {
        try
        {
            useAction = UseItemExtensions.GetUseActionFromQuellonString(serverTemplate.ActionType);
            return true;
        }
        catch (NotSupportedException)
        {
            CoreLogger.LogError(
                "Template " + serverTemplate.Name + " has the unknown action type " + serverTemplate.ActionType + ", template skipped.", LogTag);
            useAction = default;
            return false;
        }
    }

    private static void LogSkippedTemplate(ServerItemTemplate serverTemplate, Exception exception) =>
        CoreLogger.LogError("Template " + serverTemplate.Name + " does not read, template skipped: " + exception.Message, LogTag);

    private void ItemTemplatesUpdated(InventoryTemplatesResponse response)
    {
        if (response?.ItemTemplates == null)
        {
            return;
        }

        foreach (var serverTemplate in response.ItemTemplates)
        {
            // An entry without a name is dropped without a log line; one with an unknown action
            // has already been logged by TryGetUseAction.
            if (serverTemplate?.Name == null || !TryGetUseAction(serverTemplate, out var useAction))
            {
                continue;
            }

            // Looked up per entry, so a name listed twice in one response is added by the first
            // entry and updated by the second.
            if (_templates.TryGetValue(serverTemplate.Name, out var known))
            {
                UpdateItemTemplate(known, serverTemplate, useAction, response);
            }
            else
            {
                AddItemTemplate(serverTemplate, useAction, response);
            }
        }

        // Runs once, after the whole list, because items take attributes and durations from
        // templates that may come late in it. It also comes before TemplatesUpdated, so handlers
        // of that event see items already brought in line.
        UpdateInventories();
        TemplatesUpdated?.Invoke();
    }

    private void AddItemTemplate(ServerItemTemplate serverTemplate, UseAction useAction, InventoryTemplatesResponse response)
    {
        ItemTemplate template;
        try
        {
            var templateAttributes = new List<ItemAttribute>();
            var itemAttributeTemplates = new List<ItemAttribute>();
            foreach (var bundle in serverTemplate.AttributeBundles ?? Array.Empty<TemplateAttributeBundle>())
            {
                if (bundle == null)
                {
                    continue;
                }

                foreach (var attribute in bundle.TemplateAttributes ?? Array.Empty<ServerAttribute>())
                {
                    // Value and default can differ here. Example: a value of 5 with a configured
                    // default of 1 gives an attribute with value 5 and default 1, whereas the item
                    // attributes below use their own value for both.
                    var defaultValue = TemplateAttributeDefault(response, serverTemplate.Name!, bundle.Name!, attribute);
                    templateAttributes.Add(_attributeStringSerializer.Deserialize(attribute.Name!, bundle.Name!, attribute.Type!, attribute.Value, defaultValue));
                }

                foreach (var attribute in bundle.ItemAttributes ?? Array.Empty<ServerAttribute>())
                {
                    itemAttributeTemplates.Add(_attributeStringSerializer.Deserialize(attribute.Name!, bundle.Name!, attribute.Type!, attribute.Value, attribute.Value));
                }
            }

            template = new ItemTemplate(
                serverTemplate.Name!,
                serverTemplate.Active,
                serverTemplate.Stackable,
                useAction,
                DateTimeExtensions.GetExpirationDuration(serverTemplate.ExpirationDurationMs),
                templateAttributes,
                itemAttributeTemplates);
        }
        catch (Exception exception) when (IsUnreadable(exception))
        {
            LogSkippedTemplate(serverTemplate, exception);
            return;
        }

        // Registered before the event is raised, so a handler can already find the template by
        // name. A failed read has returned above and leaves nothing in _templates.
        _templates.Add(template.Name, template);
        TemplateAdded?.Invoke(template);
    }

    /// <summary>
    /// Item attributes of a bundle before its template attributes; attributes the server no longer lists stay,
    /// and so does <see cref="ItemTemplate.Stackable"/>. Every text is read before anything changes.
    /// </summary>
    private void UpdateItemTemplate(ItemTemplate template, ServerItemTemplate serverTemplate, UseAction useAction, InventoryTemplatesResponse response)
    {
        // The first pass fills this list in server order and the second applies it, so a failure
        // at the last attribute leaves the first one unchanged as well.
        var changes = new List<(ItemAttribute Attribute, string? Value, TemplateChange Change)>();
        TimeSpan? expirationDuration;
        try
        {
            expirationDuration = DateTimeExtensions.GetExpirationDuration(serverTemplate.ExpirationDurationMs);
            foreach (var bundle in serverTemplate.AttributeBundles ?? Array.Empty<TemplateAttributeBundle>())
            {
                if (bundle == null)
                {
                    continue;
                }

                foreach (var attribute in bundle.ItemAttributes ?? Array.Empty<ServerAttribute>())
                {
                    var key = new ItemAttributeKey(bundle.Name!, attribute.Name!);
                    // A known key stages the attribute the template holds, after a check; an
                    // unknown one is deserialized right away, so its type and value have been read
                    // before the template changes.
                    changes.Add(template.ItemAttributeTemplates.TryGetValue(key, out var held)
                        ? Checked(held, attribute.Value)
                        : (_attributeStringSerializer.Deserialize(attribute.Name!, bundle.Name!, attribute.Type!, attribute.Value, attribute.Value),
                            attribute.Value, TemplateChange.AddItemAttributeTemplate));
                }

                foreach (var attribute in bundle.TemplateAttributes ?? Array.Empty<ServerAttribute>())
                {
                    var key = new ItemAttributeKey(bundle.Name!, attribute.Name!);
                    changes.Add(template.TemplateAttributes.TryGetValue(key, out var held)
                        ? Checked(held, attribute.Value)
                        : (_attributeStringSerializer.Deserialize(
                                attribute.Name!, bundle.Name!, attribute.Type!, attribute.Value,
                                TemplateAttributeDefault(response, template.Name, bundle.Name!, attribute)),
                            attribute.Value, TemplateChange.AddTemplateAttribute));
                }
            }
        }
        catch (Exception exception) when (IsUnreadable(exception))
        {
            LogSkippedTemplate(serverTemplate, exception);
            return;
        }

        foreach (var (attribute, value, change) in changes)
        {
            if (change == TemplateChange.SetValueAndDefault)
            {
                _attributeStringSerializer.UpdateAttribute(attribute, value, value);
                continue;
            }

            var held = change == TemplateChange.AddItemAttributeTemplate ? template.ItemAttributeTemplates : template.TemplateAttributes;
            // Looked up again because an earlier change of this run may have added the key.
            // Example: a new key listed twice stages two additions; the first adds the attribute,
            // the second sets its value and default.
            if (held.TryGetValue(attribute.Key, out var listedTwice))
            {
                _attributeStringSerializer.UpdateAttribute(listedTwice, value, value);
                continue;
            }

            if (change == TemplateChange.AddItemAttributeTemplate)
            {
                template.AddItemAttributeTemplate(attribute);
            }
            else
            {
                template.AddTemplateAttribute(attribute);
            }

            CoreLogger.LogWarning(
                "Attribute " + attribute.Name + " not found on local template " + template.Name + ", adding new attribute with default value.", LogTag);
        }

        // Reached only when the whole entry was read. The duration has to be in place before
        // UpdateInventories runs, which derives item expiries from it.
        template.Active = serverTemplate.Active;
        template.UseAction = useAction;
        template.ExpirationDuration = expirationDuration;
    }

    /// <summary>
    /// Tries the value on the held attribute without changing it and pairs the two for the second
    /// pass. An exception from CheckValue surfaces inside the try of UpdateItemTemplate.
    /// </summary>
    private (ItemAttribute, string?, TemplateChange) Checked(ItemAttribute held, string? value)
    {
        _attributeStringSerializer.CheckValue(held, value);
        return (held, value, TemplateChange.SetValueAndDefault);
    }

    /// <summary>
    /// Gives held items the item attributes their templates gained and expiries that follow the templates'
    /// durations. An item with no creation time gets an estimate, and its inventory is fetched for the real one.
    /// </summary>
    private void UpdateInventories()
    {
        // One moment serves the whole pass, so items with an estimated expiry and the same
        // duration end together.
        var now = UtcNow();
        // Both loops run over copies, so a change to the collections during the pass does not
        // disturb the enumeration.
        foreach (var inventory in _inventories.ToArray())
        {
            var updateRequired = false;
            foreach (var item in new List<Items.Item>(inventory.Items.Values))
            {
                foreach (var pattern in item.Template.ItemAttributeTemplates.Values)
                {
                    // Only missing keys are filled, so values an item already has are kept. Each
                    // item gets its own copy, as a shared attribute would carry one item's change
                    // to the others.
                    if (!item.Attributes.ContainsKey(pattern.Key))
                    {
                        item.AddAttribute(_attributeStringSerializer.CloneAttribute(pattern));
                    }
                }

                var duration = item.Template.ExpirationDuration;
                // Without a duration on the template an expiry set earlier is cleared, also one
                // that came from the server.
                if (!duration.HasValue)
                {
                    item.ExpiresAtUtc = null;
                }
                else if (item.CreatedAtUtc.HasValue)
                {
                    // Example: an item created at 10:00 with a duration of two hours ends at
                    // 12:00; when the template's duration becomes three hours, this moves it to
                    // 13:00.
                    item.ExpiresAtUtc = item.CreatedAtUtc.Value + duration.Value;
                }
                else
                {
                    // Counted from now for want of a creation time. Example: an item created an
                    // hour ago would end an hour late, until the fetched answer brings the
                    // server's expiry.
                    item.ExpiresAtUtc = now + duration.Value;
                    updateRequired = true;
                }
            }

            // One fetch per inventory, however many of its items were estimated.
            if (updateRequired)
            {
                CoreLogger.LogWarning("Inventory " + inventory.Id.Namespace + " update required.", LogTag);
                FetchInventory(inventory.Id);
            }
        }
    }
}
