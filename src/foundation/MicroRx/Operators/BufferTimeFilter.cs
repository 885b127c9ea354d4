namespace Tavro.MicroRx;

/// <summary>How a buffer treats the time between values.</summary>
public enum BufferTimeFilter
{
    /// <summary>Time plays no part.</summary>
    Idle = 0,

    /// <summary>A list is passed only when each of its values came within the window of the one before.</summary>
    OnRange = 1,

    /// <summary>A list is passed only when its values came at least the window apart.</summary>
    OutOfRange = 2,
}
