/*
 * Carries out a caller's changes on the local model at once and sends them to the server. A write
 * finds its item or template, checks the request, changes the model, stores a snapshot and has its
 * request tracked, while the public Predict methods do only the local part. Success returned to
 * the caller therefore means that the local checks passed, not that the server agreed. Additions
 * share TryCheckAddition and PredictCheckedAddition, and the check must come first because the
 * later steps rely on it for template keys and value types. The shorter SetAttributes forms fill
 * the five-pair one up with empty positions.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Inventories;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors.Default;
using VorrelApi;
using Item = Tavro.Economy.Inventory.Items.Item;
using ItemAttribute = Tavro.Economy.Inventory.Items.Attributes.ItemAttribute;
using ItemTemplate = Tavro.Economy.Inventory.Items.Templates.ItemTemplate;
using LocalInventory = Tavro.Economy.Inventory.Inventories.Inventory;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>Writes: each is checked against the local model, predicted, written as a snapshot, then sent and tracked.</summary>
public partial class QuellonBackendAdapter
{
    /// <summary>
    /// Its descriptor is only a default and must not be read; HasAttribute and Apply recognise the
    /// position by its value type before they look at the pair.
    /// </summary>
    private static readonly (ItemAttributeDescriptor<VoidAttributeValueType> Descriptor, VoidAttributeValueType Value) NoAttribute = default;

    public virtual ExpectSuccess<AddItemErrorCode> AddItem(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId, TrackVars? trackVars)
    {
        var values = Listed(attributeValues);
        if (!TryCheckAddition(templateName, values, out var template, out var error))
        {
            return ExpectSuccess<AddItemErrorCode>.AsFailure(error);
        }

        // Written before anything changes, so a value that cannot be written leaves the model untouched.
        var bundleUpdates = BundleUpdatesOf(values);
        // The ids generated here travel with the request, so items in the server's answer can be
        // matched by id to the ones predicted. The array is empty when the quantity went onto a
        // held stack.
        var itemIds = PredictCheckedAddition(template, quantity, values, inventoryId);
        SendAndTrack(
            _inventoryMethods.AddItem(templateName, IdTexts(itemIds), quantity, bundleUpdates, inventoryId.CreateServerInventoryIdentifier(), trackVars),
            inventoryId);
        return ExpectSuccess<AddItemErrorCode>.AsSuccess();
    }

    public virtual ExpectSuccess<AddItemErrorCode> AddItems(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> itemsParams,
        InventoryId inventoryId,
        TrackVars? trackVars) =>
        AddItems(itemsParams, inventoryId, null, trackVars);

    public virtual ExpectSuccess<AddItemErrorCode> AddItems(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> itemsParams,
        InventoryId inventoryId,
        Action<bool>? syncResultCallback,
        TrackVars? trackVars)
    {
        ArgumentNullException.ThrowIfNull(itemsParams);
        // This first pass checks each addition and writes its values to text, so one refusal
        // leaves the model unchanged for the whole batch.
        var additions = new List<(ItemTemplate Template, long Quantity, IReadOnlyList<BoxedAttributeValue> Values, List<AttributeBundleUpdate> Updates)>();
        foreach (var (templateName, quantity, attributeValues) in itemsParams)
        {
            var values = Listed(attributeValues);
            if (!TryCheckAddition(templateName, values, out var template, out var error))
            {
                return ExpectSuccess<AddItemErrorCode>.AsFailure(error);
            }

            additions.Add((template, quantity, values, BundleUpdatesOf(values)));
        }

        var parameters = new List<AddItemRequestParameters>(additions.Count);
        // Example: two additions of 3 and 4 of a stackable template that is not held yet. The
        // first creates the item and yields one id, the second yields none, and the stack ends at
        // 7.
        foreach (var (template, quantity, values, updates) in additions)
        {
            // A later addition of a stackable template stacks onto the item an earlier one created.
            var itemIds = PredictCheckedAddition(template, quantity, values, inventoryId);
            parameters.Add(new AddItemRequestParameters
            {
                TemplateName = template.Name,
                ItemUUIDs = IdTexts(itemIds),
                AttributeBundleUpdates = updates,
                Quantity = quantity,
            });
        }

        var request = _inventoryMethods.AddItems(parameters, inventoryId.CreateServerInventoryIdentifier(), trackVars);
        if (syncResultCallback == null)
        {
            SendAndTrack(request, inventoryId);
        }
        else
        {
            // The method returns success without waiting, so the callback is how the caller learns
            // the server's outcome. The end of the chain is tracked and not the bare request,
            // which puts the callback ahead of whatever the tracking does once the promise
            // settles.
            IPromise<InventoryResponse> reported = request
                .Then(_ => syncResultCallback(true))
                .Catch(exception =>
                {
                    LogRequestFailure(exception);
                    syncResultCallback(false);
                });
            _quellonSynchronization.TrackRequest(reported, inventoryId);
        }

        return ExpectSuccess<AddItemErrorCode>.AsSuccess();
    }

    public virtual ExpectSuccess<RemoveItemErrorCode> RemoveItem(ItemId itemId, long quantity, TrackVars? trackVars)
    {
        if (!TryFindItem(itemId, out var inventory, out var item))
        {
            InventoryLog.Error.ItemNotFound(itemId);
            return ExpectSuccess<RemoveItemErrorCode>.AsFailure(RemoveItemErrorCode.ItemNotFound);
        }

        // Changes the model and stores the snapshot by itself. A failure has changed nothing, so
        // nothing is sent for it.
        var removal = PredictRemoval(inventory, item, quantity);
        if (removal.HasFailed)
        {
            return removal;
        }

        // Both ids are read from the objects found above, which still serve here although the item
        // may have left its inventory.
        SendAndTrack(_inventoryMethods.DropItem(item.Id.ToString(), quantity, inventory.Id.CreateServerInventoryIdentifier(), trackVars), inventory.Id);
        return removal;
    }

    public virtual ExpectSuccess<UseItemErrorCode> UseItem(ItemId itemId, long quantity, TrackVars? trackVars)
    {
        if (!TryFindItem(itemId, out var inventory, out var item))
        {
            InventoryLog.Error.ItemNotFound(itemId);
            return ExpectSuccess<UseItemErrorCode>.AsFailure(UseItemErrorCode.ItemNotFound);
        }

        // A refused use has no local effect and is not sent.
        var error = PredictItemUse(inventory, item, quantity);
        if (error != UseItemErrorCode.None)
        {
            return ExpectSuccess<UseItemErrorCode>.AsFailure(error);
        }

        SendAndTrack(_inventoryMethods.UseItem(null, item.Id.ToString(), quantity, inventory.Id.CreateServerInventoryIdentifier(), trackVars), inventory.Id);
        // PredictItemUse stores a snapshot only where it removes quantity; this call covers the
        // regeneration, which merely changes an attribute of the item.
        UpdatePersistedInventory(inventory);
        return ExpectSuccess<UseItemErrorCode>.AsSuccess();
    }

    public virtual ExpectSuccess<UseItemErrorCode> UseItem(string templateName, long quantity, InventoryId inventoryId, TrackVars? trackVars)
    {
        // Only the given inventory is searched, and it is created when not held yet. The first
        // item of the template is taken and its quantity has to suffice alone. Example: with two
        // such items of quantity 1, a request for 2 fails with NotEnoughQuantity.
        var inventory = GetOrCreateInventory(inventoryId, true);
        foreach (var item in inventory.Items.Values)
        {
            if (string.Equals(item.Template.Name, templateName, StringComparison.Ordinal))
            {
                // Using the item may remove it from the collection being enumerated; that works
                // because the loop returns here and does not move on.
                return UseItem(item.Id, quantity, trackVars);
            }
        }

        InventoryLog.Error.ItemWithTemplateNotFound(templateName);
        return ExpectSuccess<UseItemErrorCode>.AsFailure(UseItemErrorCode.ItemNotFound);
    }

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttribute<T>(ItemId id, ItemAttributeDescriptor<T> descriptor, T value, TrackVars? trackVars) =>
        SetAttributes(id, (descriptor, value), NoAttribute, NoAttribute, NoAttribute, NoAttribute, trackVars);

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        TrackVars? trackVars) =>
        SetAttributes(id, attribute, attribute1, NoAttribute, NoAttribute, NoAttribute, trackVars);

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        TrackVars? trackVars) =>
        SetAttributes(id, attribute, attribute1, attribute2, NoAttribute, NoAttribute, trackVars);

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        TrackVars? trackVars) =>
        SetAttributes(id, attribute, attribute1, attribute2, attribute3, NoAttribute, trackVars);

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3, T4>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        (ItemAttributeDescriptor<T4> Descriptor, T4 Value) attribute4,
        TrackVars? trackVars)
    {
        if (!TryFindItem(id, out var inventory, out var item))
        {
            InventoryLog.Error.ItemNotFound(id);
            return ExpectSuccess<SetAttributeErrorCode>.AsFailure(SetAttributeErrorCode.ItemNotFound);
        }

        // Every pair is looked at (each missing one is logged) and every value written before anything changes.
        var texts = new string?[5];
        // The operator has to be & and not &&, which would stop at the first false and leave the
        // later texts unset.
        var found = HasAttribute(item, attribute, out texts[0])
            & HasAttribute(item, attribute1, out texts[1])
            & HasAttribute(item, attribute2, out texts[2])
            & HasAttribute(item, attribute3, out texts[3])
            & HasAttribute(item, attribute4, out texts[4]);
        if (!found)
        {
            return ExpectSuccess<SetAttributeErrorCode>.AsFailure(SetAttributeErrorCode.AttributeNotFound);
        }

        var updates = new List<AttributeBundleUpdate>();
        // Positions are applied in order, so an attribute given twice ends with the later value,
        // and both updates are sent in that order.
        Apply(item, attribute, texts[0], updates);
        Apply(item, attribute1, texts[1], updates);
        Apply(item, attribute2, texts[2], updates);
        Apply(item, attribute3, texts[3], updates);
        Apply(item, attribute4, texts[4], updates);

        SendAndTrack(_inventoryMethods.UpdateItemAttributes(item.Id.ToString(), updates, inventory.Id.CreateServerInventoryIdentifier(), trackVars), inventory.Id);
        UpdatePersistedInventory(inventory);
        return ExpectSuccess<SetAttributeErrorCode>.AsSuccess();
    }

    public virtual Expect<ItemId[], AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId)
    {
        // Changes the model and stores a snapshot but sends nothing. An empty array is a success
        // too and means that the quantity went onto a held stack.
        var values = Listed(attributeValues);
        return TryCheckAddition(templateName, values, out var template, out var error)
            ? Expect<ItemId[], AddItemErrorCode>.AsSuccess(PredictCheckedAddition(template, quantity, values, inventoryId))
            : Expect<ItemId[], AddItemErrorCode>.AsFailure(error);
    }

    public virtual ExpectSuccess<AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IReadOnlyList<ItemId> itemIds, IEnumerable<BoxedAttributeValue> attributeValues, InventoryId inventoryId)
    {
        // The ids come from the caller, and how many are right depends on the model: none when a
        // stack is held, one for a stackable template without a stack, and otherwise as many as
        // the quantity. Example: a quantity of 3 of a template that does not stack needs 3 ids,
        // and each item gets quantity 1.
        ArgumentNullException.ThrowIfNull(itemIds);
        var values = Listed(attributeValues);
        if (!TryCheckAddition(templateName, values, out var template, out var error))
        {
            return ExpectSuccess<AddItemErrorCode>.AsFailure(error);
        }

        if (template.Stackable && TryFindStack(template, out var stackInventory, out var stack))
        {
            // The held stack keeps its own id, so a given id would have no item to go to.
            if (itemIds.Count != 0)
            {
                return ExpectSuccess<AddItemErrorCode>.AsFailure(AddItemErrorCode.IncorrectItemIdsCount);
            }

            StackOnto(stack, quantity, values);
            UpdatePersistedInventory(stackInventory);
            return ExpectSuccess<AddItemErrorCode>.AsSuccess();
        }

        // Created (and fetched) before the count is checked, as a refused call may leave it.
        var inventory = GetOrCreateInventory(inventoryId, true);
        if (template.Stackable ? itemIds.Count != 1 : itemIds.Count != quantity)
        {
            return ExpectSuccess<AddItemErrorCode>.AsFailure(AddItemErrorCode.IncorrectItemIdsCount);
        }

        if (template.Stackable)
        {
            inventory.AddItem(CreateItem(itemIds[0], template, quantity, values));
        }
        else
        {
            foreach (var itemId in itemIds)
            {
                inventory.AddItem(CreateItem(itemId, template, 1, values));
            }
        }

        UpdatePersistedInventory(inventory);
        return ExpectSuccess<AddItemErrorCode>.AsSuccess();
    }

    public virtual ExpectSuccess<RemoveItemErrorCode> PredictItemRemoval(ItemId id, long quantity)
    {
        if (!TryFindItem(id, out var inventory, out var item))
        {
            InventoryLog.Error.ItemNotFound(id);
            return ExpectSuccess<RemoveItemErrorCode>.AsFailure(RemoveItemErrorCode.ItemNotFound);
        }

        return PredictRemoval(inventory, item, quantity);
    }

    /// <summary>
    /// Gives a list that can be walked repeatedly, as checking, writing to text and each created
    /// item go through the values again. A list passed in is used as it is, without a copy, and
    /// null counts as no values.
    /// </summary>
    private static IReadOnlyList<BoxedAttributeValue> Listed(IEnumerable<BoxedAttributeValue>? values) => values switch
    {
        null => Array.Empty<BoxedAttributeValue>(),
        IReadOnlyList<BoxedAttributeValue> list => list,
        _ => new List<BoxedAttributeValue>(values),
    };

    private static string[] IdTexts(ItemId[] itemIds)
    {
        var texts = new string[itemIds.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = itemIds[i].ToString();
        }

        return texts;
    }

    /// <summary>
    /// Climbs the base types until it meets ItemAttribute&lt;T&gt; and returns its T, so a class
    /// derived from ItemAttribute&lt;long&gt; gives long. A type without such a base throws.
    /// </summary>
    private static Type ValueTypeOf(ItemAttribute attribute)
    {
        for (var type = attribute.GetType(); type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ItemAttribute<>))
            {
                return type.GetGenericArguments()[0];
            }
        }

        throw new NotSupportedException(attribute.GetType().Name);
    }

    /// <summary>
    /// Groups updates by bundle in order of first appearance. Example: the keys a/x, b/y and a/z
    /// give bundle a with x and z, then bundle b with y. A key given twice is listed twice.
    /// </summary>
    private static void AddUpdate(List<AttributeBundleUpdate> updates, ItemAttributeKey key, string value)
    {
        var bundle = updates.Find(update => string.Equals(update.Name, key.BundleName, StringComparison.Ordinal));
        if (bundle == null)
        {
            bundle = new AttributeBundleUpdate { Name = key.BundleName, AttributeUpdates = new List<ItemAttributeUpdate>() };
            updates.Add(bundle);
        }

        bundle.AttributeUpdates!.Add(new ItemAttributeUpdate { Name = key.AttributeName, Value = value });
    }

    /// <summary>
    /// Null stands both for a missing attribute and for one of another value type; PredictItemUse
    /// answers either with RequiredAttributesMissing.
    /// </summary>
    private static ItemAttribute<long>? LongTemplateAttribute(ItemTemplate template, ItemTemplateAttributeDescriptor<long> descriptor) =>
        template.TemplateAttributes.TryGetValue(descriptor.Key, out var attribute) ? attribute as ItemAttribute<long> : null;

    /// <summary>
    /// The template must exist and name every given attribute, and each value must fit the attribute it goes
    /// to: the template's, or, for a stackable template, the one the held stack already has.
    /// </summary>
    private bool TryCheckAddition(string templateName, IReadOnlyList<BoxedAttributeValue> values, out ItemTemplate template, out AddItemErrorCode error)
    {
        // The template is null when TemplateNotFound is returned, so callers may use it only after
        // true.
        template = FindTemplate(templateName)!;
        if (template == null)
        {
            InventoryLog.Error.TemplateNotFound(templateName);
            error = AddItemErrorCode.TemplateNotFound;
            return false;
        }

        Item? stack = null;
        if (template.Stackable)
        {
            // The stack matters because StackOnto writes into its attributes, and one of them may
            // have been built from a type the server named before the template knew the key. The
            // value has to fit that attribute and not the template's.
            TryFindStack(template, out _, out stack);
        }

        foreach (var value in values)
        {
            // Required even when the stack already has the attribute. For one the stack lacks,
            // StackOnto copies the template's by this key and counts on finding it.
            if (!template.ItemAttributeTemplates.TryGetValue(value.Key, out var pattern))
            {
                InventoryLog.Error.AttributeNotFound(value.Key);
                error = AddItemErrorCode.AttributeNotFound;
                return false;
            }

            var target = stack != null && stack.Attributes.TryGetValue(value.Key, out var held) ? held : pattern;
            var heldType = ValueTypeOf(target);
            // The value's type must be the attribute's type or derive from it; numbers are not
            // converted, so an int does not fit a long attribute. A missing type counts as a
            // mismatch. The caller gets AttributeNotFound for this as well, and only the log tells
            // the two cases apart.
            if (value.BoxedValueType == null || !heldType.IsAssignableFrom(value.BoxedValueType))
            {
                InventoryLog.Error.AttributeTypeMismatch(value.Key, heldType, value.BoxedValueType ?? typeof(void));
                error = AddItemErrorCode.AttributeNotFound;
                return false;
            }
        }

        error = AddItemErrorCode.None;
        return true;
    }

    private List<AttributeBundleUpdate> BundleUpdatesOf(IReadOnlyList<BoxedAttributeValue> values)
    {
        var updates = new List<AttributeBundleUpdate>();
        foreach (var value in values)
        {
            // Each value is written by its own boxed type. Nothing in the model is touched, which
            // lets callers run this ahead of the prediction.
            AddUpdate(updates, value.Key, _attributeStringSerializer.SerializeValue(value.BoxedValue, value.BoxedValueType));
        }

        return updates;
    }

    /// <summary>Stacking looks through every local inventory, not only the target one.</summary>
    private bool TryFindStack(ItemTemplate template, out LocalInventory inventory, out Item stack)
    {
        // The first match wins, by inventory order and then item order. The stack's inventory is
        // returned with it because it may differ from the one the caller named, and that is the
        // one whose snapshot has to be stored.
        foreach (var candidate in _inventories)
        {
            foreach (var item in candidate.Items.Values)
            {
                if (string.Equals(item.Template.Name, template.Name, StringComparison.Ordinal))
                {
                    inventory = candidate;
                    stack = item;
                    return true;
                }
            }
        }

        inventory = null!;
        stack = null!;
        return false;
    }

    /// <summary>The ids of the items it created; none when the quantity went onto a held stack.</summary>
    private ItemId[] PredictCheckedAddition(ItemTemplate template, long quantity, IReadOnlyList<BoxedAttributeValue> values, InventoryId inventoryId)
    {
        // Expects that TryCheckAddition has passed for the same template and values. Example with
        // a quantity of 5: a held stack grows by 5 and no id is returned; a stackable template
        // without a stack gives one item of quantity 5; any other gives five items of quantity 1.
        if (template.Stackable && TryFindStack(template, out var stackInventory, out var stack))
        {
            StackOnto(stack, quantity, values);
            UpdatePersistedInventory(stackInventory);
            return Array.Empty<ItemId>();
        }

        var inventory = GetOrCreateInventory(inventoryId, true);
        ItemId[] itemIds;
        if (template.Stackable)
        {
            itemIds = new[] { GenerateItemId().Value };
            inventory.AddItem(CreateItem(itemIds[0], template, quantity, values));
        }
        else
        {
            // The quantity is the number of items here, so zero creates none and returns an empty
            // array.
            itemIds = new ItemId[quantity];
            for (var i = 0; i < itemIds.Length; i++)
            {
                itemIds[i] = GenerateItemId().Value;
                inventory.AddItem(CreateItem(itemIds[i], template, 1, values));
            }
        }

        // Stored once after the loop, so the snapshot holds all new items together.
        UpdatePersistedInventory(inventory);
        return itemIds;
    }

    /// <summary>A stack lacking a given attribute gets a copy of the template's first (the values were checked to fit).</summary>
    private void StackOnto(Item stack, long quantity, IReadOnlyList<BoxedAttributeValue> values)
    {
        stack.Quantity += quantity;
        // The given values count for the whole stack, not only for the added part. Example: adding
        // 3 with level 4 to a stack of 2 with level 1 leaves 5 with level 4. The stack's expiry
        // stays as it was.
        foreach (var value in values)
        {
            if (!stack.Attributes.TryGetValue(value.Key, out var attribute))
            {
                // The indexer finds the key because TryCheckAddition has refused values the
                // template does not name.
                attribute = _attributeStringSerializer.CloneAttribute(stack.Template.ItemAttributeTemplates[value.Key]);
                stack.AddAttribute(attribute);
            }

            _attributeStringSerializer.UpdateAttribute(attribute, value.BoxedValue);
        }
    }

    /// <summary>A new item with a copy of each item attribute template, set from the first given value of its key.</summary>
    private Item CreateItem(ItemId itemId, ItemTemplate template, long quantity, IReadOnlyList<BoxedAttributeValue> values)
    {
        var attributes = new List<ItemAttribute>(template.ItemAttributeTemplates.Count);
        foreach (var pattern in template.ItemAttributeTemplates.Values)
        {
            // Each item needs its own copy, since the given value is written into it and must not
            // reach the template or other items.
            var copy = _attributeStringSerializer.CloneAttribute(pattern);
            foreach (var value in values)
            {
                if (value.Key.Equals(pattern.Key))
                {
                    _attributeStringSerializer.UpdateAttribute(copy, value.BoxedValue);
                    break;
                }
            }

            attributes.Add(copy);
        }

        // Counts from the local moment of the prediction; UpdateItem replaces it with the server's
        // expiry once an applied answer lists the item. Without a duration the item gets no
        // expiry.
        DateTime? expiresAt = template.ExpirationDuration.HasValue ? UtcNow() + template.ExpirationDuration.Value : null;
        return new Item(itemId, quantity, expiresAt, attributes, template);
    }

    private ExpectSuccess<RemoveItemErrorCode> PredictRemoval(LocalInventory inventory, Item item, long quantity)
    {
        var held = item.Quantity;
        // Example with 5 held: removing 2 leaves 3, removing 5 takes the item out of the
        // inventory, and removing 6 fails before anything changes.
        if (quantity > held)
        {
            InventoryLog.Error.NotEnoughQuantity();
            return ExpectSuccess<RemoveItemErrorCode>.AsFailure(RemoveItemErrorCode.NotEnoughQuantity);
        }

        if (quantity < held)
        {
            item.Quantity = held - quantity;
        }
        else
        {
            inventory.RemoveItem(item);
        }

        UpdatePersistedInventory(inventory);
        return ExpectSuccess<RemoveItemErrorCode>.AsSuccess();
    }

    /// <summary>The local effect of using an item, by its template's use action; <see cref="UseItemErrorCode.None"/> on success.</summary>
    private UseItemErrorCode PredictItemUse(LocalInventory inventory, Item item, long quantity)
    {
        // Tested ahead of the switch, which is why the results of PredictRemoval below need no
        // look: the quantity is known to be held.
        if (item.Quantity < quantity)
        {
            return UseItemErrorCode.NotEnoughQuantity;
        }

        var template = item.Template;
        switch (template.UseAction)
        {
            // Succeeds without a local effect, and UseItem still sends the request.
            case UseAction.None:
                return UseItemErrorCode.None;

            case UseAction.Consume:
                PredictRemoval(inventory, item, quantity);
                return UseItemErrorCode.None;

            case UseAction.ClaimCurrencyAction:
            {
                var currency = LongTemplateAttribute(template, claim_currency.currency_id);
                var amount = LongTemplateAttribute(template, claim_currency.amount);
                // Bundle and attributes are tested before the wallet is touched, so a refusal adds
                // no currency and leaves the item in place.
                if (!template.ContainsAttributeBundle(claim_currency.BundleName) || currency == null || amount == null)
                {
                    return UseItemErrorCode.RequiredAttributesMissing;
                }

                // The product is taken in long and only then narrowed to int. Example: an amount
                // of 50 used with quantity 3 adds 150 to the local wallet.
                _localWallets.AddToLocalWallet((VorrelConfig.CurrencyId)unchecked((int)currency.Value), unchecked((int)(amount.Value * quantity)));
                PredictRemoval(inventory, item, quantity);
                return UseItemErrorCode.None;
            }

            case UseAction.ClaimCurrencyRegenAction:
            {
                var currency = LongTemplateAttribute(template, claim_currency_regen.currency_id);
                var maxAmount = LongTemplateAttribute(template, claim_currency_regen.max_amount);
                var regenRate = LongTemplateAttribute(template, claim_currency_regen.regen_rate);
                // The currency, limit and rate are the template's and shared by its items, while
                // this moment is the item's own, so each item regenerates separately.
                var lastEmptied = item.Attributes.TryGetValue(claim_currency_regen.last_emptied.Key, out var held) ? held as ItemAttribute<DateTime> : null;
                if (!template.ContainsAttributeBundle(claim_currency_regen.BundleName) || currency == null || maxAmount == null || regenRate == null
                    || lastEmptied == null)
                {
                    return UseItemErrorCode.RequiredAttributesMissing;
                }

                // Read once and used both for the amount and as the new last_emptied value, so no
                // time between the two is lost or counted twice. The item itself is kept, and the
                // quantity does not enter the amount.
                var now = UtcNow();
                var regenerated = UseItemExtensions.GetPredictedCurrencyRegenAmount(
                    now, lastEmptied.Value, unchecked((int)maxAmount.Value), unchecked((int)regenRate.Value));
                _localWallets.AddToLocalWallet((VorrelConfig.CurrencyId)unchecked((int)currency.Value), regenerated);
                lastEmptied.Value = now;
                return UseItemErrorCode.None;
            }

            default:
                // Use actions without a local prediction end here, and UseItem then returns the
                // failure without sending a request.
                return UseItemErrorCode.UseActionNotSupported;
        }
    }

    /// <summary>
    /// True for an empty position, or when the item has the attribute with exactly this value type (then
    /// <paramref name="text"/> is the value as it is sent). Logs what is wrong otherwise.
    /// </summary>
    private bool HasAttribute<T>(Item item, (ItemAttributeDescriptor<T> Descriptor, T Value) pair, out string? text)
    {
        text = null;
        // Has to come before the descriptor is read, which is only a default in an empty position.
        // The text stays null, and Apply skips the same positions.
        if (typeof(T) == typeof(VoidAttributeValueType))
        {
            return true;
        }

        if (!item.Attributes.TryGetValue(pair.Descriptor.Key, out var attribute))
        {
            InventoryLog.Error.ItemAttributeNotFound(pair.Descriptor);
            return false;
        }

        // Apply casts the attribute to this same type without a test of its own and depends on
        // this check.
        if (attribute is not ItemAttribute<T>)
        {
            InventoryLog.Error.AttributeTypeMismatch(pair.Descriptor.Key, ValueTypeOf(attribute), typeof(T));
            return false;
        }

        text = _attributeStringSerializer.SerializeValue(pair.Value);
        return true;
    }

    /// <summary>
    /// May run only after HasAttribute returned true for the same item and pair: the key lookup,
    /// the cast and the use of the text rest on it. The typed value goes into the model, and the
    /// text made from it goes into the request.
    /// </summary>
    private static void Apply<T>(Item item, (ItemAttributeDescriptor<T> Descriptor, T Value) pair, string? text, List<AttributeBundleUpdate> updates)
    {
        if (typeof(T) == typeof(VoidAttributeValueType))
        {
            return;
        }

        ((ItemAttribute<T>)item.Attributes[pair.Descriptor.Key]).Value = pair.Value;
        AddUpdate(updates, pair.Descriptor.Key, text!);
    }

    /// <summary>Marks the positions a shorter <c>SetAttributes</c> leaves empty.</summary>
    public readonly struct VoidAttributeValueType
    {
    }
}
