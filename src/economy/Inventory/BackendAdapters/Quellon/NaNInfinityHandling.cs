namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>What writing a not-a-number or infinite float does.</summary>
public enum NaNInfinityHandling
{
    /// <summary>The value is written "0".</summary>
    Zero = 0,

    /// <summary>Writing fails with "NaN/Infinity attribute value is not supported".</summary>
    Throw = 1,
}
