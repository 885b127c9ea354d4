namespace TavroCenterTool;

/// <summary>Where the consent flow stands.</summary>
public enum CmpInitState
{
    NotInitialized = 0,
    Initializing = 1,
    Initialized = 2,
    Failed = 3,
}
