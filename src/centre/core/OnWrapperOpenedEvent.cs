namespace TavroCenterTool;

/// <summary>Raised by every screen's opening with the screen, the player and the language.</summary>
public sealed class OnWrapperOpenedEvent : EngineEvent<AbstractViewWrapper, ICorePlayerPersistedDataAdapter?, Language>
{
}
