/*
 * Checks what a template catalogue from the server does to the adapter's templates and to the
 * items already held. The tests send catalogues through the fake family, often after an inventory
 * state, and then look at the template objects, their change events, the items' attributes and
 * times, and the captured warnings and errors. Known templates are changed in place and are never
 * dropped by a catalogue that leaves them out, so several tests send just the template they are
 * about. Expiry times are reckoned from the scope's clock, which stands at its start time
 * throughout.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Economy.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using QuellonConnector;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Templates;
using static Glyphora.Economy.Tests.Support.ServerRecords;
using ItemTemplate = Tavro.Economy.Inventory.Items.Templates.ItemTemplate;

namespace Glyphora.Economy.Tests.Inventory.BackendAdapters;

public sealed class QuellonBackendAdapterTemplateTests : IDisposable
{
    private const string ErrorLine = "\u274C [QuellonBackendAdapter] ";
    private const string WarningLine = "\u26A0\uFE0F [QuellonBackendAdapter] ";

    // Items with expiries start the expiration watch, which waits on a loop.
    private readonly HeadlessDriver _driver = new();
    private readonly AdapterScope _scope = new();

    public void Dispose()
    {
        // The scope goes first, since its items may have a watch that waits on the driver's loop.
        _scope.Dispose();
        _driver.Dispose();
    }

    [Fact]
    public void One_answer_twice_adds_each_template_once_and_announces_two_updates()
    {
        // The adapter is used without the standard templates, so that the handlers are attached
        // before the first catalogue arrives and hear of each addition.
        var adapter = _scope.Adapter;
        var added = new List<string>();
        var updates = 0;
        adapter.TemplateAdded += template => added.Add(template.Name);
        adapter.TemplatesUpdated += () => updates++;

        _scope.Family.ServerSendsTemplates(Standard());
        _scope.Family.ServerSendsTemplates(Standard());

        // The second, equal catalogue finds all five names known and adds nothing, yet it counts
        // as an update. The templates keep the order of the catalogue.
        Assert.Equal(new[] { "sword", "potion", "coin_chest", "coin_well", "badge" }, added);
        Assert.Equal(2, updates);
        Assert.Equal(added, adapter.Templates.Select(t => t.Name));
    }

    [Fact]
    public void An_update_keeps_stackable_and_dropped_templates_and_changes_the_rest_in_place()
    {
        var adapter = _scope.WithStandardTemplates();
        var sword = (ItemTemplate)adapter.Templates.Single(t => t.Name == "sword");
        var changes = new List<string>();
        sword.UseActionChanged += action => changes.Add("action " + action);
        sword.ExpirationDurationChanged += duration => changes.Add("duration " + duration);
        sword.ActiveChanged += active => changes.Add("active " + active);

        // Every property differs from the sword's standard one, and the catalogue names no other
        // template, so one update covers both changed and left-out templates.
        var changed = Template("sword", stackable: true, actionType: "no_action", expirationDurationMs: 60_000,
            TemplateBundle("stats", itemAttributes: new[] { Attribute("level", "long", "7") }));
        changed.Active = false;
        _scope.Family.ServerSendsTemplates(Catalogue(changed));

        Assert.Same(sword, adapter.Templates.Single(t => t.Name == "sword"));
        // Stackable is the one property that an update does not take over: true was sent and false
        // remains.
        Assert.False(sword.Stackable);
        // Each changed property raises its own event, in this order. The action no_action arrives
        // as None, and 60,000 ms as one minute.
        Assert.Equal(new[] { "active False", "action None", "duration 00:01:00" }, changes);
        var level = (ItemAttribute<long>)sword.ItemAttributeTemplates[new ItemAttributeKey("stats", "level")];
        // The one value sent for level, 7, becomes both the value and the default.
        Assert.Equal((7L, 7L), (level.Value, level.DefaultValue));
        // The four templates missing from the catalogue are kept, as held items may still refer to
        // them.
        Assert.Equal(5, adapter.Templates.Count);
    }

    [Fact]
    public void An_attribute_a_known_template_lacks_is_added_with_a_warning_and_held_items_get_a_copy()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding(Item(NewId(), "sword")));
        var sword = _scope.DefaultInventory.Items.Values.Single();
        var addedToItem = new List<string>();
        sword.AttributeAdded += attribute => addedToItem.Add(attribute.Name);
        using var log = EngineLog.BeginCapture();

        // In a bundle the first array holds template attributes and the second item attributes.
        // Rarity thus belongs to the template alone, while level and wear are also copied to
        // items.
        _scope.Family.ServerSendsTemplates(Catalogue(Template("sword", bundles: new[]
        {
            TemplateBundle("stats", new[] { Attribute("rarity", "string", "rare") }, new[] { Attribute("level", "long", "1"), Attribute("wear", "double", "0.25") }),
        })));

        // Item attributes of a bundle before its template attributes.
        Assert.Equal(
            new[]
            {
                WarningLine + "Attribute wear not found on local template sword, adding new attribute with default value.",
                WarningLine + "Attribute rarity not found on local template sword, adding new attribute with default value.",
            },
            log.LinesOf(LogType.Warning));
        // The server item named none of its attributes; the template update brings it in line.
        Assert.Equal(new[] { "level", "wear" }, addedToItem);
        // The copy on the held sword starts with the template's value, and rarity is not among the
        // attributes the item gained.
        Assert.Equal(0.25, ((ItemAttribute<double>)sword.Attributes[new ItemAttributeKey("stats", "wear")]).Value);
        Assert.Equal("rare", ((ItemTemplate)adapter.Templates.Single(t => t.Name == "sword")).GetAttribute(
            new Tavro.Economy.Inventory.Items.Attributes.Descriptors.ItemTemplateAttributeDescriptor<string>("stats", "rarity"))!.Value);
    }

    [Fact]
    public void A_template_attribute_without_a_configuration_defaults_to_its_own_value_with_a_warning()
    {
        using var log = EngineLog.BeginCapture();
        // Built by hand so that the bundle configures currency_id but not amount. The configured
        // default 3 differs from the attribute's own value 1, which shows where each default comes
        // from.
        var catalogue = new InventoryTemplatesResponse
        {
            ItemTemplates = new[]
            {
                Template("coin_chest", stackable: true, actionType: "claim_currency", bundles: new[]
                {
                    TemplateBundle("claim_currency", new[] { Attribute("amount", "long", "50"), Attribute("currency_id", "long", "1") }),
                }),
            },
            AttributeBundleTemplates = new[]
            {
                new AttributeBundleTemplate
                {
                    Name = "claim_currency",
                    TemplateAttributes = new[] { new AttributeConfiguration { Name = "currency_id", Type = "long", DefaultValue = "3" } },
                },
            },
        };

        _scope.Family.ServerSendsTemplates(catalogue);

        var chest = (ItemTemplate)_scope.Adapter.Templates.Single();
        // With no configuration to ask, amount falls back to its own 50, whereas currency_id takes
        // the configured 3.
        Assert.Equal(50L, ((ItemAttribute<long>)chest.TemplateAttributes[new ItemAttributeKey("claim_currency", "amount")]).DefaultValue);
        Assert.Equal(3L, ((ItemAttribute<long>)chest.TemplateAttributes[new ItemAttributeKey("claim_currency", "currency_id")]).DefaultValue);
        Assert.Equal(
            new[] { WarningLine + "Template attribute amount from bundle claim_currency of template coin_chest has no configuration, its own value is used as default value." },
            log.LinesOf(LogType.Warning));
    }

    [Fact]
    public void An_unknown_action_type_or_an_unreadable_text_skips_only_that_template()
    {
        using var log = EngineLog.BeginCapture();

        // The two bad templates come before the good one, so badge is only added if a skipped
        // template does not end the pass. The text high cannot be read as a long.
        _scope.Family.ServerSendsTemplates(Catalogue(
            Template("trap", actionType: "explode"),
            Template("broken", itemAttributeBundle: ("stats", new[] { Attribute("level", "long", "high") })),
            Template("badge", actionType: "no_action")));

        Assert.Equal(new[] { "badge" }, _scope.Adapter.Templates.Select(t => t.Name));
        var errors = log.LinesOf(LogType.Error);
        Assert.Equal(ErrorLine + "Template trap has the unknown action type explode, template skipped.", errors[0]);
        // Only the start is compared, because the reason given by the failed read follows the
        // colon.
        Assert.StartsWith(ErrorLine + "Template broken does not read, template skipped: ", errors[1], StringComparison.Ordinal);
        Assert.Equal(2, errors.Count);
    }

    /// <summary>
    /// The creation time is expiry minus duration, so an item without an expiry has none. When its
    /// template gains a duration, the adapter counts from now as an estimate and asks the server
    /// for the true time.
    /// </summary>
    [Fact]
    public void An_item_without_a_creation_time_under_a_template_that_gained_a_duration_is_estimated_and_fetched_again()
    {
        var adapter = _scope.WithStandardTemplates();
        _scope.Family.ServerSends(Holding(Item(NewId(), "badge")));
        var timedId = NewId();
        _scope.Family.ServerSendsTemplates(Catalogue(Template("timed", expirationDurationMs: 3_600_000)));
        // The timed item gets an expiry and therefore a creation time. It lies far in the past,
        // but no frame is run, so the item is still held for the check.
        _scope.Family.ServerSends(Holding(Item(NewId(), "badge"), Item(timedId, "timed", 1, 1_000_000)));
        var badge = _scope.DefaultInventory.Items.Values.First(i => i.Template.Name == "badge");
        var timed = _scope.DefaultInventory.Items.Values.Single(i => i.Template.Name == "timed");
        using var log = EngineLog.BeginCapture();

        // The two templates change in opposite ways: badge gains a duration of one minute, and
        // timed loses the one it had.
        _scope.Family.ServerSendsTemplates(Catalogue(Template("badge", actionType: "no_action", expirationDurationMs: 60_000), Template("timed")));

        Assert.Equal(AdapterScope.Start.AddMinutes(1), badge.ExpiresAtUtc);
        // Without a duration an item neither expires nor keeps a creation time. Nothing is
        // estimated here, so the single warning and the single fetch are due to the badge.
        Assert.Null(timed.ExpiresAtUtc);
        Assert.Null(timed.CreatedAtUtc);
        Assert.Equal(new[] { WarningLine + "Inventory default update required." }, log.LinesOf(LogType.Warning));
        Assert.Equal("default", Assert.Single(_scope.Family.SentTo("inventory/getInventory")).Identifier!.Namespace);
        Assert.Same(adapter, _scope.Adapter);
    }

    [Fact]
    public void A_template_update_keeps_an_items_creation_time_and_writes_no_snapshot()
    {
        _scope.WithStandardTemplates();
        _scope.Family.ServerSendsTemplates(Catalogue(Template("timed", expirationDurationMs: 3_600_000)));
        // One hour after the start, which with the template's duration of 3,600,000 ms puts the
        // creation exactly at the start.
        var expiresMs = (long)(AdapterScope.Start.AddHours(1) - DateTime.UnixEpoch).TotalMilliseconds;
        _scope.Family.ServerSends(Holding(Item(NewId(), "timed", 1, expiresMs)));
        var timed = _scope.DefaultInventory.Items.Values.Single();
        var snapshots = _scope.Family.Snapshots.Count;

        _scope.Family.ServerSendsTemplates(Catalogue(Template("timed", expirationDurationMs: 7_200_000)));

        // The creation time is the fixed point: doubling the duration to two hours moves the
        // expiry to start plus two hours. As the creation time was known, no fetch is needed.
        Assert.Equal(AdapterScope.Start, timed.CreatedAtUtc);
        Assert.Equal(AdapterScope.Start.AddHours(2), timed.ExpiresAtUtc);
        Assert.Equal(snapshots, _scope.Family.Snapshots.Count);
        Assert.Empty(_scope.Family.Sent);
    }
}
