namespace Tavro.Game.UI;

/// <summary>A control whose interactivity can be switched (the button, toggle and slider widgets).</summary>
public interface IInteractable
{
    bool IsInteractable { get; set; }
}
