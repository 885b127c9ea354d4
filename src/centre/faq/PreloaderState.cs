namespace TavroCenterTool;

/// <summary>What the FAQ's banner says: nothing, that a list is loading, or that loading failed.</summary>
public enum PreloaderState
{
    Hidden = 0,
    Loading = 1,
    Error = 2,
}
