namespace Tavro.Game.UI.Navigation;

/// <summary>Marks the root screen of the UI, whose current sub-screen is where the player is.</summary>
public sealed class RootScreenIdentity : ScreenIdentity
{
}
