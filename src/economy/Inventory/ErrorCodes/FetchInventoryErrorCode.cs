/*
 * Numbers fetch failures separately: UserIdNotAssigned is 1 here but 2 in AddItemErrorCode.
 */
namespace Tavro.Economy.Inventory.ErrorCodes;

public enum FetchInventoryErrorCode
{
    None = 0,
    UserIdNotAssigned = 1,
}
