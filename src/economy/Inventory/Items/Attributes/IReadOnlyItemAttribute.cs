/*
 * Gives attributes of different value types one common face, so they can share a collection.
 */
namespace Tavro.Economy.Inventory.Items.Attributes;

public interface IReadOnlyItemAttribute
{
    string Name { get; }

    string BundleName { get; }
}
