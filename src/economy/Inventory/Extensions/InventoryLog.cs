/*
 * Keeps the wording of inventory errors in one place and sends each line to CoreLogger. The
 * methods only log; returning the matching error code stays with the caller.
 */
using Tavro.Core.Utils;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>The error lines of the inventory operations, each logged once under the default tag.</summary>
public static class InventoryLog
{
    public static class Error
    {
        public static void UserIdNotAssigned() => CoreLogger.LogError("User id not assigned");

        /// <summary>
        /// Names the item by its id, for lookups that had no template name to go by.
        /// </summary>
        public static void ItemNotFound(ItemId itemId) => CoreLogger.LogError(string.Format("Item {0} not found!", itemId.ToString()));

        public static void ItemWithTemplateNotFound(string templateName) =>
            CoreLogger.LogError("Item with template " + templateName + " not found!");

        /// <summary>
        /// A key is reported by both its attribute name and its bundle name, since it carries the
        /// two together.
        /// </summary>
        public static void AttributeNotFound(ItemAttributeKey key) =>
            CoreLogger.LogError("Attribute " + key.AttributeName + " from bundle " + key.BundleName + " not found!");

        public static void TemplateNotFound(string templateName) => CoreLogger.LogError("Template " + templateName + " not found!");

        public static void NotEnoughQuantity() => CoreLogger.LogError("Not enough quantity");

        /// <summary>
        /// Adds the type the descriptor asked for. Name is the short runtime name, so a long shows
        /// as Int64.
        /// </summary>
        public static void ItemAttributeNotFound<T>(ItemAttributeDescriptor<T> descriptor) =>
            CoreLogger.LogError("Item attribute " + descriptor.Key.AttributeName + " from bundle " + descriptor.Key.BundleName
                + " of type " + typeof(T).Name + " not found!");

        /// <summary>
        /// The held type comes first and the given type second; swapping the arguments would
        /// reverse the message's meaning.
        /// </summary>
        public static void AttributeTypeMismatch(ItemAttributeKey key, System.Type held, System.Type given) =>
            CoreLogger.LogError("Attribute " + key.AttributeName + " from bundle " + key.BundleName + " holds " + held.Name
                + ", not " + given.Name + "!");

        public static void TemplateAttributeNotFound<T>(ItemTemplateAttributeDescriptor<T> descriptor) =>
            CoreLogger.LogError("Template attribute " + descriptor.Key.AttributeName + " from bundle " + descriptor.Key.BundleName
                + " of type " + typeof(T).Name + " not found!");
    }
}
