/*
 * Says why an attribute change could not be made locally.
 */
namespace Tavro.Economy.Inventory.ErrorCodes;

public enum SetAttributeErrorCode
{
    None = 0,
    UserIdNotAssigned = 1,
    ItemNotFound = 2,
    AttributeNotFound = 3,
}
