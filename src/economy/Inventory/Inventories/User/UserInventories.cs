/*
 * Puts a log-in check in front of the backend adapter and fills in who the owner is. Calls that
 * name an inventory pass through Guarded, which also builds the InventoryId from the executor's
 * user id; calls that name an item pass through UserIdAssignedOrLogged, since the item id is all
 * the adapter is given. Without a user id the call logs one error, returns its own
 * UserIdNotAssigned code and leaves the adapter's operation uncalled. Shorter overloads forward to
 * fuller ones, so the check runs once per call.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using VorrelApi;

namespace Tavro.Economy.Inventory.Inventories.User;

/// <summary>
/// The current player's inventories over the backend adapter. It keeps nothing: each call reads the
/// executor's user id, so the same object serves whoever is logged in.
/// </summary>
public class UserInventories : IUserInventories
{
    /// <summary>
    /// The executor's user id while nobody is logged in.
    /// </summary>
    public const long InvalidUserId = 0;

    private readonly IBackendAdapter _backendAdapter;
    private readonly IVorrel _vorrel;

    public UserInventories(IBackendAdapter backendAdapter, IVorrel vorrel)
    {
        ArgumentNullException.ThrowIfNull(backendAdapter);
        ArgumentNullException.ThrowIfNull(vorrel);
        _backendAdapter = backendAdapter;
        _vorrel = vorrel;
    }

    /// <summary>
    /// Comes straight from the adapter, so it can be read before a log-in.
    /// </summary>
    public virtual string DefaultInventoryNamespace => _backendAdapter.DefaultNamespace;

    /// <summary>
    /// Read anew on each use, never cached, so a change of player takes effect with the next call.
    /// </summary>
    private long UserId => _vorrel.QueueExecutor.UserId;

    private bool UserIdAssigned => UserId != InvalidUserId;

    /// <summary>
    /// The invariant culture keeps the text independent of the device's language settings, which
    /// matters because InventoryId compares owner ids ordinally. User 42 becomes "42".
    /// </summary>
    public static string GetOwnerIdFromUserId(long userId) => userId.ToString(CultureInfo.InvariantCulture);

    /// <summary>A check for debug builds that every value is present; it is compiled out of release builds.</summary>
    [Conditional("DEBUG")]
    public static void AssertBoxedValuesAreNotNull(IEnumerable<BoxedAttributeValue> boxedAttributeValues)
    {
        // A caller compiled without DEBUG drops the whole call, including the evaluation of its
        // argument, so no code may rely on this exception or on the sequence being walked.
        ArgumentNullException.ThrowIfNull(boxedAttributeValues);
        foreach (var value in boxedAttributeValues)
        {
            // The first missing value ends the check, and the message names its attribute and
            // bundle.
            if (value.BoxedValue == null)
            {
                throw new ArgumentException("The value of attribute " + value.Key.AttributeName + " from bundle " + value.Key.BundleName + " is null.",
                    nameof(boxedAttributeValues));
            }
        }
    }

    public virtual Expect<IReadOnlyInventory, GetInventoryErrorCode> GetDefaultInventory() => GetInventory(DefaultInventoryNamespace);

    /// <summary>
    /// Success wraps whatever the adapter returns for the id; the missing log-in is the one failure
    /// produced here.
    /// </summary>
    public virtual Expect<IReadOnlyInventory, GetInventoryErrorCode> GetInventory(string inventoryNamespace) =>
        Guarded(out var inventoryId, inventoryNamespace)
            ? Expect<IReadOnlyInventory, GetInventoryErrorCode>.AsSuccess(_backendAdapter.GetInventory(inventoryId))
            : Expect<IReadOnlyInventory, GetInventoryErrorCode>.AsFailure(GetInventoryErrorCode.UserIdNotAssigned);

    public virtual ExpectSuccess<FetchInventoryErrorCode> FetchInventory(string inventoryNamespace)
    {
        if (!Guarded(out var inventoryId, inventoryNamespace))
        {
            return ExpectSuccess<FetchInventoryErrorCode>.AsFailure(FetchInventoryErrorCode.UserIdNotAssigned);
        }

        // Success means only that the fetch was requested; no outcome is read here.
        _backendAdapter.FetchInventory(inventoryId);
        return ExpectSuccess<FetchInventoryErrorCode>.AsSuccess();
    }

    /// <summary>
    /// Forwards with an empty attribute list rather than null, so the fuller overload gets a
    /// sequence it can walk.
    /// </summary>
    public virtual ExpectSuccess<AddItemErrorCode> AddItemToInventory(string templateName, long quantity, string inventoryNamespace, TrackVars? trackVars = null) =>
        AddItemToInventory(templateName, quantity, Array.Empty<BoxedAttributeValue>(), inventoryNamespace, trackVars);

    /// <summary>
    /// Template name, quantity and values go on as given, and the adapter's result comes back
    /// unchanged.
    /// </summary>
    public virtual ExpectSuccess<AddItemErrorCode> AddItemToInventory(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace, TrackVars? trackVars = null) =>
        Guarded(out var inventoryId, inventoryNamespace)
            ? _backendAdapter.AddItem(templateName, quantity, attributeValues, inventoryId, trackVars)
            : ExpectSuccess<AddItemErrorCode>.AsFailure(AddItemErrorCode.UserIdNotAssigned);

    /// <summary>
    /// Passes null as the callback, for callers who do not need to hear the backend's answer.
    /// </summary>
    public virtual ExpectSuccess<AddItemErrorCode> AddItemsToInventory(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> templateParams,
        string inventoryNamespace,
        TrackVars? trackVars = null) =>
        AddItemsToInventory(templateParams, inventoryNamespace, null, trackVars);

    /// <summary>
    /// When nobody is logged in, the callback is not invoked; the returned failure is the only
    /// sign.
    /// </summary>
    public virtual ExpectSuccess<AddItemErrorCode> AddItemsToInventory(
        IEnumerable<(string TemplateName, long Quantity, IEnumerable<BoxedAttributeValue> AttributeValues)> templateParams,
        string inventoryNamespace,
        Action<bool>? syncResultCallback,
        TrackVars? trackVars = null) =>
        Guarded(out var inventoryId, inventoryNamespace)
            ? _backendAdapter.AddItems(templateParams, inventoryId, syncResultCallback, trackVars)
            : ExpectSuccess<AddItemErrorCode>.AsFailure(AddItemErrorCode.UserIdNotAssigned);

    public virtual ExpectSuccess<AddItemErrorCode> AddItemsToInventory(
        IEnumerable<(string TemplateName, long Quantity)> templates, string inventoryNamespace, TrackVars? trackVars = null)
    {
        // Checked before the log-in, so a null list throws even when nobody is logged in.
        ArgumentNullException.ThrowIfNull(templates);
        // Select is lazy: the pairs are read only when the adapter walks the sequence, and not at
        // all if the log-in check fails. The cast gives the tuple the exact element type the
        // fuller overload expects.
        return AddItemsToInventory(
            templates.Select(static t => (t.TemplateName, t.Quantity, (IEnumerable<BoxedAttributeValue>)Array.Empty<BoxedAttributeValue>())),
            inventoryNamespace,
            null,
            trackVars);
    }

    /// <summary>
    /// No namespace is needed, because the item id alone tells the adapter which item is meant.
    /// </summary>
    public virtual ExpectSuccess<RemoveItemErrorCode> RemoveItem(ItemId id, long quantity, TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged()
            ? _backendAdapter.RemoveItem(id, quantity, trackVars)
            : ExpectSuccess<RemoveItemErrorCode>.AsFailure(RemoveItemErrorCode.UserIdNotAssigned);

    public virtual ExpectSuccess<UseItemErrorCode> UseItem(ItemId id, long quantity, TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged()
            ? _backendAdapter.UseItem(id, quantity, trackVars)
            : ExpectSuccess<UseItemErrorCode>.AsFailure(UseItemErrorCode.UserIdNotAssigned);

    /// <summary>
    /// Needs the inventory id, unlike the overload by item id, because a template name alone does
    /// not say in which inventory to look.
    /// </summary>
    public virtual ExpectSuccess<UseItemErrorCode> UseItem(string templateName, long quantity, string inventoryNamespace, TrackVars? trackVars = null) =>
        Guarded(out var inventoryId, inventoryNamespace)
            ? _backendAdapter.UseItem(templateName, quantity, inventoryId, trackVars)
            : ExpectSuccess<UseItemErrorCode>.AsFailure(UseItemErrorCode.UserIdNotAssigned);

    /// <summary>
    /// T ties the value to the descriptor at compile time, so a value of another type does not
    /// compile unless it converts.
    /// </summary>
    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttribute<T>(ItemId id, ItemAttributeDescriptor<T> descriptor, T value, TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged()
            ? _backendAdapter.SetAttribute(id, descriptor, value, trackVars)
            : SetAttributeFailure();

    /// <summary>
    /// This and the larger overloads hand their pairs to the adapter in a single call instead of
    /// calling SetAttribute for each one. Separate type parameters let every pair keep its own
    /// value type without boxing at this level.
    /// </summary>
    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged() ? _backendAdapter.SetAttributes(id, attribute, attribute1, trackVars) : SetAttributeFailure();

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged() ? _backendAdapter.SetAttributes(id, attribute, attribute1, attribute2, trackVars) : SetAttributeFailure();

    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged() ? _backendAdapter.SetAttributes(id, attribute, attribute1, attribute2, attribute3, trackVars) : SetAttributeFailure();

    /// <summary>
    /// Five attributes are the most one call takes; a sixth needs another call or a new overload
    /// here, in the interface and in the adapter.
    /// </summary>
    public virtual ExpectSuccess<SetAttributeErrorCode> SetAttributes<T0, T1, T2, T3, T4>(
        ItemId id,
        (ItemAttributeDescriptor<T0> Descriptor, T0 Value) attribute,
        (ItemAttributeDescriptor<T1> Descriptor, T1 Value) attribute1,
        (ItemAttributeDescriptor<T2> Descriptor, T2 Value) attribute2,
        (ItemAttributeDescriptor<T3> Descriptor, T3 Value) attribute3,
        (ItemAttributeDescriptor<T4> Descriptor, T4 Value) attribute4,
        TrackVars? trackVars = null) =>
        UserIdAssignedOrLogged()
            ? _backendAdapter.SetAttributes(id, attribute, attribute1, attribute2, attribute3, attribute4, trackVars)
            : SetAttributeFailure();

    /// <summary>
    /// Returns the adapter's ids for the items created. An empty array is still a success, so
    /// callers must test the result and not the length.
    /// </summary>
    public virtual Expect<ItemId[], AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace) =>
        Guarded(out var inventoryId, inventoryNamespace)
            ? _backendAdapter.PredictItemAddition(templateName, quantity, attributeValues, inventoryId)
            : Expect<ItemId[], AddItemErrorCode>.AsFailure(AddItemErrorCode.UserIdNotAssigned);

    /// <summary>
    /// Differs from the overload above in taking the ids as input, so success carries no ids back.
    /// </summary>
    public virtual ExpectSuccess<AddItemErrorCode> PredictItemAddition(
        string templateName, long quantity, IReadOnlyList<ItemId> itemIds, IEnumerable<BoxedAttributeValue> attributeValues, string inventoryNamespace) =>
        Guarded(out var inventoryId, inventoryNamespace)
            ? _backendAdapter.PredictItemAddition(templateName, quantity, itemIds, attributeValues, inventoryId)
            : ExpectSuccess<AddItemErrorCode>.AsFailure(AddItemErrorCode.UserIdNotAssigned);

    /// <summary>
    /// Uses the same log-in check as RemoveItem but calls the adapter's local prediction instead.
    /// </summary>
    public virtual ExpectSuccess<RemoveItemErrorCode> PredictItemRemoval(ItemId id, long quantity) =>
        UserIdAssignedOrLogged()
            ? _backendAdapter.PredictItemRemoval(id, quantity)
            : ExpectSuccess<RemoveItemErrorCode>.AsFailure(RemoveItemErrorCode.UserIdNotAssigned);

    /// <summary>
    /// Shared by all the attribute setters, so that they fail with the same code.
    /// </summary>
    private static ExpectSuccess<SetAttributeErrorCode> SetAttributeFailure() =>
        ExpectSuccess<SetAttributeErrorCode>.AsFailure(SetAttributeErrorCode.UserIdNotAssigned);

    /// <summary>
    /// Logs as a side effect when it returns false, so call it once per operation and do not log
    /// the missing log-in again.
    /// </summary>
    private bool UserIdAssignedOrLogged()
    {
        if (UserIdAssigned)
        {
            return true;
        }

        InventoryLog.Error.UserIdNotAssigned();
        return false;
    }

    /// <summary>The namespace's inventory of the player logged in now; false, logged, when nobody is.</summary>
    private bool Guarded(out InventoryId inventoryId, string inventoryNamespace)
    {
        // Read once into a local, so the id that was checked is the same one that goes into the
        // inventory id.
        var userId = UserId;
        if (userId == InvalidUserId)
        {
            InventoryLog.Error.UserIdNotAssigned();
            // An out parameter must be assigned before returning. This default has null owner and
            // namespace, so callers must use it only after true.
            inventoryId = default;
            return false;
        }

        // User 42 asking for namespace main gets the id that prints as User:42/main.
        inventoryId = new InventoryId(OwnerType.User, GetOwnerIdFromUserId(userId), inventoryNamespace);
        return true;
    }
}
