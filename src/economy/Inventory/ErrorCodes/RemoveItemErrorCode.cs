/*
 * Numbers removal failures on their own scale: 1 means NotEnoughQuantity here, TemplateNotFound in
 * AddItemErrorCode.
 */
namespace Tavro.Economy.Inventory.ErrorCodes;

public enum RemoveItemErrorCode
{
    None = 0,
    NotEnoughQuantity = 1,
    UserIdNotAssigned = 2,
    ItemNotFound = 3,
}
