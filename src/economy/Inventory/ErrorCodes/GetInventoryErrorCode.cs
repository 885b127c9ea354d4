/*
 * Matches FetchInventoryErrorCode value for value, yet converting between them needs an explicit
 * cast.
 */
namespace Tavro.Economy.Inventory.ErrorCodes;

public enum GetInventoryErrorCode
{
    None = 0,
    UserIdNotAssigned = 1,
}
