namespace TavroCenterTool;

/// <summary>Where a <see cref="Future{T}"/> is: waiting, running its work, or done either way.</summary>
public enum FutureState
{
    Pending = 0,
    Processing = 1,
    Success = 2,
    Error = 3,
}
