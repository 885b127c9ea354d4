/*
 * Lets generic code ask one question of the separate inventory error enums.
 */
using Tavro.Economy.Inventory.ErrorCodes;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>Tells a missing log-in apart from other failures without knowing which error enum it is.</summary>
public static class ErrorExtensions
{
    /// <summary>
    /// Matches on the runtime type, because the number behind UserIdNotAssigned differs: 1 in
    /// SetAttributeErrorCode but 3 in UseItemErrorCode. Types not listed give false, so a new error
    /// enum needs its own arm.
    /// </summary>
    public static bool GetErrorTypeIsUserIdNotAssigned<TError>(this TError error) => error switch
    {
        AddItemErrorCode code => code == AddItemErrorCode.UserIdNotAssigned,
        GetInventoryErrorCode code => code == GetInventoryErrorCode.UserIdNotAssigned,
        FetchInventoryErrorCode code => code == FetchInventoryErrorCode.UserIdNotAssigned,
        RemoveItemErrorCode code => code == RemoveItemErrorCode.UserIdNotAssigned,
        SetAttributeErrorCode code => code == SetAttributeErrorCode.UserIdNotAssigned,
        UseItemErrorCode code => code == UseItemErrorCode.UserIdNotAssigned,
        _ => false,
    };
}
