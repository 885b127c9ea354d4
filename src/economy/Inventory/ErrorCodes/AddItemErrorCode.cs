/*
 * Numbers the reasons adding an item can fail; a default-initialized value reads as None.
 */
namespace Tavro.Economy.Inventory.ErrorCodes;

public enum AddItemErrorCode
{
    None = 0,
    TemplateNotFound = 1,
    UserIdNotAssigned = 2,
    AttributeNotFound = 3,
    IncorrectItemIdsCount = 4,
}
