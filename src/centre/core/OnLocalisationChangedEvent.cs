namespace TavroCenterTool;

/// <summary>Raised with the new language after every language change.</summary>
public sealed class OnLocalisationChangedEvent : EngineEvent<Language>
{
}
