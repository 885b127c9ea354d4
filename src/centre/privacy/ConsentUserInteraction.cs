namespace TavroCenterTool;

/// <summary>How the player left the consent dialog.</summary>
public enum ConsentUserInteraction
{
    AcceptAll,
    DenyAll,
    Granular,
    NoInteraction,
}
