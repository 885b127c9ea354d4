/*
 * Says why using an item could not be carried out locally.
 */
namespace Tavro.Economy.Inventory.ErrorCodes;

public enum UseItemErrorCode
{
    None = 0,
    NotEnoughQuantity = 1,
    RequiredAttributesMissing = 2,
    UserIdNotAssigned = 3,
    ItemNotFound = 4,
    UseActionNotSupported = 5,
}
