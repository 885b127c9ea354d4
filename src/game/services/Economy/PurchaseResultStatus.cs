/*
 * Tells how a purchase ended; PartialProgress means more videos are needed.
 */
namespace Tavro.Ostrin.Systems.Economy;

public enum PurchaseResultStatus
{
    Succeeded = 0,
    Failed = 1,
    PartialProgress = 2,
}
