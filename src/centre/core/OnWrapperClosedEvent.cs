namespace TavroCenterTool;

/// <summary>Raised by every screen's closing.</summary>
public sealed class OnWrapperClosedEvent : EngineEvent<AbstractViewWrapper>
{
}
