namespace Tavro.MicroRx;

/// <summary>Which values a time window passes.</summary>
public enum TimeFilter
{
    /// <summary>Values that come within the window of the value before (a quick succession).</summary>
    OnRange = 0,

    /// <summary>At most one value per window.</summary>
    OutOfRange = 1,
}
