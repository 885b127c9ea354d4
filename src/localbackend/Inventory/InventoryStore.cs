/*
 * Keeps players' items as SQLite rows and applies additions, uses, drops and attribute changes to
 * them. The public methods first resolve the namespace for the calling player, then work inside a
 * Read or Write callback of the database and build the returned inventory in that same callback.
 * Loaded items are copies of rows, so a change to one counts only once Save or Take has written
 * it; new items go through Insert. Helpers receive the connection and transaction as arguments, so
 * that a wallet credit and the item change behind it belong to one transaction.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Glyphora.LocalBackend.Commerce;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.LocalBackend.Inventory;

/// <summary>
/// The server inventories: typed items per player and namespace. Only the player's own inventories can be
/// read or changed; additions keep the client's item ids and stack as their template says (a stackable one onto
/// the player's first item of its template, whichever namespace holds it); uses run the
/// template's use action, crediting wallets from the server's template values. Every change is one
/// transaction, and every answer is the inventory after it.
/// </summary>
internal sealed class InventoryStore
{
    public const string OwnerType = "user";
    public const string DefaultNamespace = "default";
    /// <summary>
    /// Bounds the quantity of one request, not of a stack: repeated additions may take a stackable
    /// item beyond it, up to the int range.
    /// </summary>
    public const long MaxQuantity = 1_000_000;

    /// <summary>
    /// Serves both as the action type a template names and as the attribute bundle that holds the
    /// action's settings.
    /// </summary>
    private const string ClaimCurrency = "claim_currency";
    private const string ClaimCurrencyRegen = "claim_currency_regen";

    private readonly BackendDatabase _database;
    private readonly ItemTemplates _templates;

    public InventoryStore(BackendDatabase database, ItemTemplates templates)
    {
        _database = database;
        _templates = templates;
    }

    /// <summary>
    /// A namespace without rows is not an error; it answers with no items.
    /// </summary>
    public QuellonConnector.Inventory Get(long userId, InventoryIdentifier? identifier)
    {
        var space = Namespace(userId, identifier);
        return _database.Read(connection => Answer(connection, null, userId, space));
    }

    public QuellonConnector.Inventory Add(long userId, InventoryIdentifier? identifier, IReadOnlyList<AddItemRequestParameters> additions, long nowMs)
    {
        var space = Namespace(userId, identifier);
        if (additions.Count == 0)
        {
            throw BackendCall.Bad("An addition names no items.");
        }

        // The additions share one transaction: when the third is refused, the exception leaves the
        // callback with the first two still uncommitted.
        return _database.Write((connection, transaction) =>
        {
            foreach (var addition in additions)
            {
                AddOne(connection, transaction, userId, space, addition ?? throw BackendCall.Bad("An addition is missing."), nowMs);
            }

            // This reads the requested namespace, so units stacked onto an item in another
            // namespace do not show in the answer.
            return Answer(connection, transaction, userId, space);
        });
    }

    public QuellonConnector.Inventory Use(long userId, InventoryIdentifier? identifier, string? templateName, string? itemId, long quantity, long nowMs)
    {
        var space = Namespace(userId, identifier);
        CheckQuantity(quantity);
        return _database.Write((connection, transaction) =>
        {
            // An item id takes precedence; without one, the first item of the template in row
            // order is used.
            var item = string.IsNullOrEmpty(itemId)
                ? Items(connection, transaction, userId, space).FirstOrDefault(i => i.TemplateName == templateName)
                : Find(connection, transaction, userId, space, itemId);
            // When id and template name are both given they must agree, otherwise the item counts
            // as not found.
            if (item == null || (!string.IsNullOrEmpty(templateName) && item.TemplateName != templateName))
            {
                throw NotFound("The inventory holds no such item.");
            }

            // A row stores only its template's name, so the action and its amounts come from the
            // templates, not from the item.
            var template = _templates.Find(item.TemplateName) ?? throw NotFound("The item's template " + item.TemplateName + " is gone.");
            // Checked ahead of the switch, so it holds for actions that take nothing as well; Take
            // relies on it.
            if (item.Quantity < quantity)
            {
                throw new ServerFailure(ServerMessages.NotEnoughItems, "The item holds fewer than " + quantity + ".");
            }

            switch (template.ActionType)
            {
                // The use succeeds and leaves the item whole, whatever quantity was asked.
                case "no_action":
                    break;
                case "consume":
                    Take(connection, transaction, userId, space, item, quantity);
                    break;
                case ClaimCurrency:
                {
                    var currency = TemplateLong(template, ClaimCurrency, "currency_id");
                    var amount = TemplateLong(template, ClaimCurrency, "amount");
                    // With amount 50 and quantity 3 the wallet gets 150 and three units are taken.
                    // An overflowing product throws before wallet or item is touched.
                    Credit(connection, transaction, userId, currency, checked(amount * quantity), template, nowMs);
                    Take(connection, transaction, userId, space, item, quantity);
                    break;
                }

                // The item is kept and pays for the time since last_emptied; the quantity has no
                // part in the amount.
                case ClaimCurrencyRegen:
                {
                    var currency = TemplateLong(template, ClaimCurrencyRegen, "currency_id");
                    var maximum = TemplateLong(template, ClaimCurrencyRegen, "max_amount");
                    var rate = TemplateLong(template, ClaimCurrencyRegen, "regen_rate");
                    var lastEmptied = ItemAttribute(item, ClaimCurrencyRegen, "last_emptied")
                        ?? throw BackendCall.Bad("The item has no last_emptied attribute.");
                    long.TryParse(lastEmptied.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var emptiedMs);
                    // Rounds to the nearest minute, halves to the even number: 29 seconds give 0,
                    // 90 seconds give 2, and 150 seconds also give 2.
                    var minutes = (long)Math.Round((nowMs - emptiedMs) / 60_000.0, MidpointRounding.ToEven);
                    // The payout lies between 0 and the maximum, and a negative maximum counts as
                    // 0. At rate 5 and maximum 8, two minutes earn 10 but pay 8; with the same
                    // rate, a last_emptied in the future pays 0.
                    Credit(connection, transaction, userId, currency, Math.Min(Math.Max(rate * minutes, 0), Math.Max(maximum, 0)), template, nowMs);
                    // lastEmptied is the object inside item.AttributeBundles, so the new value is
                    // what Save serialises. The clock restarts even when the payout was 0.
                    lastEmptied.Value = nowMs.ToString(CultureInfo.InvariantCulture);
                    Save(connection, transaction, userId, space, item);
                    break;
                }

                default:
                    // An unknown action is refused, not treated as no_action, so a new action type
                    // needs its own case above.
                    throw BackendCall.Bad("The template's use action " + template.ActionType + " is not known.");
            }

            return Answer(connection, transaction, userId, space);
        });
    }

    public QuellonConnector.Inventory Drop(long userId, InventoryIdentifier? identifier, string? itemId, long quantity)
    {
        var space = Namespace(userId, identifier);
        CheckQuantity(quantity);
        return _database.Write((connection, transaction) =>
        {
            // A drop needs the item's id; there is no fallback to a template name as in Use, and
            // Find gives null for an empty id.
            var item = Find(connection, transaction, userId, space, itemId) ?? throw NotFound("The inventory holds no item " + itemId + ".");
            if (item.Quantity < quantity)
            {
                throw new ServerFailure(ServerMessages.NotEnoughItems, "The item holds fewer than " + quantity + ".");
            }

            // No template is looked up, so an item whose template is gone can still be dropped.
            Take(connection, transaction, userId, space, item, quantity);
            return Answer(connection, transaction, userId, space);
        });
    }

    /// <summary>Sets attribute values; an attribute the item does not carry is refused and nothing changes.</summary>
    public QuellonConnector.Inventory UpdateAttributes(long userId, InventoryIdentifier? identifier, string? itemId, IReadOnlyList<AttributeBundleUpdate> updates)
    {
        var space = Namespace(userId, identifier);
        return _database.Write((connection, transaction) =>
        {
            var item = Find(connection, transaction, userId, space, itemId) ?? throw NotFound("The inventory holds no item " + itemId + ".");
            // Apply changes only the loaded copy and throws at the first unknown attribute, ahead
            // of Save, so earlier updates in the list are not stored either.
            Apply(item, updates);
            Save(connection, transaction, userId, space, item);
            return Answer(connection, transaction, userId, space);
        });
    }

    private static ServerFailure NotFound(string description) => new(ServerMessages.EntityNotFound, description);

    private static void CheckQuantity(long quantity)
    {
        // Must run before the quantity is narrowed to int or reaches Take, where a negative one
        // would add units.
        if (quantity is < 1 or > MaxQuantity)
        {
            throw BackendCall.Bad("The quantity must be between 1 and " + MaxQuantity + ".");
        }
    }

    /// <summary>The caller's own namespace; an identifier of another owner is refused.</summary>
    private static string Namespace(long userId, InventoryIdentifier? identifier)
    {
        if (identifier != null)
        {
            // Empty owner fields mean the caller. A given id must be the exact text of the user
            // id: for user 7, "7" passes and "07" does not.
            var ownType = string.IsNullOrEmpty(identifier.OwnerType) || identifier.OwnerType == OwnerType;
            var ownId = string.IsNullOrEmpty(identifier.OwnerId) || identifier.OwnerId == userId.ToString(CultureInfo.InvariantCulture);
            if (!ownType || !ownId)
            {
                throw new ServerFailure(ServerMessages.WrongUser, "An inventory belongs to its player alone.");
            }
        }

        // A missing identifier and an empty namespace both mean the default one. Namespaces need
        // no setup; one comes into being with its first row.
        var space = string.IsNullOrEmpty(identifier?.Namespace) ? DefaultNamespace : identifier.Namespace;
        if (space.Length > 64 || space.Any(char.IsControl))
        {
            throw BackendCall.Bad("An inventory namespace has at most 64 characters and no control characters.");
        }

        return space;
    }

    /// <summary>
    /// Gives null when the bundle, the attribute or its value is missing, which TemplateLong turns
    /// into a refusal.
    /// </summary>
    private static string? TemplateText(ItemTemplate template, string bundle, string name) =>
        template.AttributeBundles.FirstOrDefault(b => b?.Name == bundle)?.TemplateAttributes.FirstOrDefault(a => a?.Name == name)?.Value;

    /// <summary>
    /// Takes digits with an optional sign: "-5" parses, "5.0" and " 5" do not. A missing or
    /// malformed setting fails the use instead of counting as 0.
    /// </summary>
    private static long TemplateLong(ItemTemplate template, string bundle, string name) =>
        long.TryParse(TemplateText(template, bundle, name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw BackendCall.Bad("The template " + template.Name + " lacks the number " + bundle + "." + name + ".");

    /// <summary>
    /// Returns the attribute object itself, not a copy; Use and Apply write to its Value.
    /// </summary>
    private static QuellonConnector.ItemAttribute? ItemAttribute(InventoryItem item, string bundle, string name) =>
        item.AttributeBundles.FirstOrDefault(b => b?.Name == bundle)?.Attributes.FirstOrDefault(a => a?.Name == name);

    /// <summary>
    /// A null list or bundle changes nothing. Only values are replaced: names and types stay, and
    /// no attribute can be added this way.
    /// </summary>
    private static void Apply(InventoryItem item, IEnumerable<AttributeBundleUpdate>? updates)
    {
        foreach (var bundle in updates ?? Enumerable.Empty<AttributeBundleUpdate>())
        {
            foreach (var update in bundle?.AttributeUpdates ?? new List<ItemAttributeUpdate>())
            {
                var attribute = ItemAttribute(item, bundle!.Name!, update?.Name!)
                    ?? throw BackendCall.Bad("The item has no attribute " + bundle.Name + "." + update?.Name + ".");
                attribute.Value = update!.Value;
            }
        }
    }

    private static void Credit(SqliteConnection connection, SqliteTransaction transaction, long userId, long currency, long amount, ItemTemplate template, long nowMs)
    {
        // The range check keeps the cast to int below from losing anything, and it applies even
        // when the amount is 0. Currencies.Iap cannot be credited by using an item.
        if (currency is <= 0 or > int.MaxValue || currency == Currencies.Iap)
        {
            throw BackendCall.Bad("The template " + template.Name + " claims no wallet currency.");
        }

        // A zero amount, such as a regen claim after a few seconds, leaves the wallet store
        // uncalled.
        if (amount != 0)
        {
            WalletStore.Change(connection, transaction, userId, (int)currency, amount, null, "use " + template.Name, nowMs);
        }
    }

    private static InventoryItem? Find(SqliteConnection connection, SqliteTransaction transaction, long userId, string space, string? itemId) =>
        string.IsNullOrEmpty(itemId) ? null : Items(connection, transaction, userId, space).FirstOrDefault(i => i.Id == itemId);

    private static List<InventoryItem> Items(SqliteConnection connection, SqliteTransaction? transaction, long userId, string space)
    {
        // Row order decides which item counts as first in Use and FindStack; an update of quantity
        // or attributes does not move a row.
        using var command = BackendDatabase.Command(connection, transaction, """
            SELECT item_id, template_name, quantity, attributes, expires_at_ms FROM inventory_items
            WHERE user_id = $user AND namespace = $namespace ORDER BY rowid;
            """, ("$user", userId), ("$namespace", space));
        using var reader = command.ExecuteReader();
        var items = new List<InventoryItem>();
        while (reader.Read())
        {
            // A stored quantity beyond int throws instead of wrapping, and attributes stored as
            // JSON null become an empty array.
            items.Add(new InventoryItem
            {
                Id = reader.GetString(0),
                TemplateName = reader.GetString(1),
                Quantity = checked((int)reader.GetInt64(2)),
                AttributeBundles = JsonConvert.DeserializeObject<AttributeBundle[]>(reader.GetString(3)) ?? Array.Empty<AttributeBundle>(),
                ExpiresAtUtcMs = reader.IsDBNull(4) ? null : reader.GetInt64(4),
            });
        }

        return items;
    }

    // The client stacks onto the first item of the template in any of the player's inventories, so the
    // server does too: a stack kept per namespace would leave the two sides apart for good.
    private static (string Space, InventoryItem Item)? FindStack(SqliteConnection connection, SqliteTransaction transaction, long userId, string? templateName)
    {
        var space = BackendDatabase.Scalar(connection, transaction, """
            SELECT namespace FROM inventory_items WHERE user_id = $user AND template_name = $template ORDER BY rowid LIMIT 1;
            """, ("$user", userId), ("$template", templateName)) as string;
        if (space == null)
        {
            return null;
        }

        // Same transaction and same row order as the query above, so First meets the row found
        // there and cannot come up empty.
        return (space, Items(connection, transaction, userId, space).First(i => i.TemplateName == templateName));
    }

    /// <summary>
    /// Given the running transaction, it reads the rows as changed so far; Get has none and passes
    /// null.
    /// </summary>
    private static QuellonConnector.Inventory Answer(SqliteConnection connection, SqliteTransaction? transaction, long userId, string space) => new()
    {
        Identifier = new InventoryIdentifier { OwnerType = OwnerType, OwnerId = userId.ToString(CultureInfo.InvariantCulture), Namespace = space },
        Items = Items(connection, transaction, userId, space).ToArray(),
    };

    /// <summary>
    /// Writes quantity and attributes only, so a changed TemplateName or ExpiresAtUtcMs would not
    /// be stored. The namespace must be the one the item was loaded from, or the UPDATE misses its
    /// row.
    /// </summary>
    private static void Save(SqliteConnection connection, SqliteTransaction transaction, long userId, string space, InventoryItem item) =>
        BackendDatabase.Execute(connection, transaction,
            "UPDATE inventory_items SET quantity = $quantity, attributes = $attributes WHERE user_id = $user AND namespace = $namespace AND item_id = $id;",
            ("$quantity", item.Quantity), ("$attributes", JsonConvert.SerializeObject(item.AttributeBundles)), ("$user", userId), ("$namespace", space), ("$id", item.Id));

    /// <summary>
    /// The caller must have checked that the item holds at least this quantity. Taking 5 of 5
    /// deletes the row, so none is left at 0; taking 2 of 5 saves 3.
    /// </summary>
    private static void Take(SqliteConnection connection, SqliteTransaction transaction, long userId, string space, InventoryItem item, long quantity)
    {
        if (item.Quantity == quantity)
        {
            BackendDatabase.Execute(connection, transaction, "DELETE FROM inventory_items WHERE user_id = $user AND namespace = $namespace AND item_id = $id;",
                ("$user", userId), ("$namespace", space), ("$id", item.Id));
            return;
        }

        // The cast loses nothing: quantity is below item.Quantity here, which is an int.
        item.Quantity -= (int)quantity;
        Save(connection, transaction, userId, space, item);
    }

    /// <summary>
    /// Item ids can come from the request, so length and duplicates are checked before the row is
    /// written. The duplicate check covers this player and namespace only.
    /// </summary>
    private static void Insert(SqliteConnection connection, SqliteTransaction transaction, long userId, string space, InventoryItem item, long nowMs)
    {
        if (string.IsNullOrEmpty(item.Id) || item.Id.Length > 128)
        {
            throw BackendCall.Bad("An item id has 1 to 128 characters.");
        }

        if (BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM inventory_items WHERE user_id = $user AND namespace = $namespace AND item_id = $id;",
                ("$user", userId), ("$namespace", space), ("$id", item.Id)) != null)
        {
            throw BackendCall.Bad("The inventory already holds an item " + item.Id + ".");
        }

        BackendDatabase.Execute(connection, transaction, """
            INSERT INTO inventory_items (user_id, namespace, item_id, template_name, quantity, attributes, expires_at_ms, created_ms)
            VALUES ($user, $namespace, $id, $template, $quantity, $attributes, $expires, $now);
            """,
            ("$user", userId), ("$namespace", space), ("$id", item.Id), ("$template", item.TemplateName), ("$quantity", item.Quantity),
            ("$attributes", JsonConvert.SerializeObject(item.AttributeBundles)), ("$expires", item.ExpiresAtUtcMs), ("$now", nowMs));
    }

    /// <summary>
    /// A stackable addition ends up in one row, any other in one row per unit.
    /// </summary>
    private void AddOne(SqliteConnection connection, SqliteTransaction transaction, long userId, string space, AddItemRequestParameters addition, long nowMs)
    {
        var template = _templates.Find(addition.TemplateName) ?? throw NotFound("There is no item template " + addition.TemplateName + ".");
        CheckQuantity(addition.Quantity);
        var ids = addition.ItemUUIDs ?? Array.Empty<string>();
        if (template.Stackable)
        {
            // The pattern matches only when FindStack found an item. Just the quantity is merged;
            // the addition's ids and attribute values serve new rows alone.
            if (FindStack(connection, transaction, userId, template.Name) is var (stackSpace, stack))
            {
                // The sum is computed as long, and the checked cast throws when it passes the int
                // range.
                stack.Quantity = checked((int)(stack.Quantity + addition.Quantity));
                Save(connection, transaction, userId, stackSpace, stack);
                return;
            }

            // One row holds the full quantity, so only the first id is used, or a new GUID when
            // there is none.
            Insert(connection, transaction, userId, space, NewItem(template, ids.FirstOrDefault() ?? Guid.NewGuid().ToString(), addition, nowMs), nowMs);
            return;
        }

        // Ids are all or nothing: 3 units take either no ids, and get GUIDs, or exactly 3.
        if (ids.Length != 0 && ids.Length != addition.Quantity)
        {
            throw BackendCall.Bad("An addition of " + addition.Quantity + " items of " + template.Name + " names " + ids.Length + " item ids.");
        }

        for (var i = 0; i < addition.Quantity; i++)
        {
            var item = NewItem(template, ids.Length == 0 ? Guid.NewGuid().ToString() : ids[i], addition, nowMs);
            // NewItem copied the addition's whole quantity, but here a row stands for a single
            // unit.
            item.Quantity = 1;
            Insert(connection, transaction, userId, space, item, nowMs);
        }
    }

    // A new item carries a copy of every item attribute of its template, then the addition's values.
    private static InventoryItem NewItem(ItemTemplate template, string id, AddItemRequestParameters addition, long nowMs)
    {
        // Attributes are copied into new objects because Apply writes into them and would
        // otherwise alter the template itself. Bundles without item attributes are left out. At
        // nowMs 1,000,000 a duration of 60,000 gives an expiry of 1,060,000; without a duration it
        // stays null.
        var item = new InventoryItem
        {
            Id = id,
            TemplateName = template.Name,
            Quantity = checked((int)addition.Quantity),
            ExpiresAtUtcMs = template.ExpirationDurationMs is { } duration ? nowMs + duration : null,
            AttributeBundles = template.AttributeBundles
                .Where(b => b != null && b.ItemAttributes.Length > 0)
                .Select(b => new AttributeBundle
                {
                    Name = b.Name,
                    Attributes = b.ItemAttributes.Where(a => a != null).Select(a => new QuellonConnector.ItemAttribute { Name = a.Name, Type = a.Type, Value = a.Value }).ToArray(),
                })
                .ToArray(),
        };
        // This follows the copy because Apply can set only attributes already present; naming one
        // the template lacks refuses the addition.
        Apply(item, addition.AttributeBundleUpdates);
        return item;
    }
}
