namespace Tavro.Glyphora;

/// <summary>How far the store's start-up has come; it moves forward once per process.</summary>
public enum InitStage
{
    NotStarted = 0,
    LoadingEngineGamingServices = 1,
    LoadingEnginePurchasing = 2,
    Complete = 3,
}
