using System;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// A pressable control: raises <see cref="Pressed"/>, <see cref="Released"/> and <see cref="Clicked"/> while it
/// and its groups are interactable (a release follows only a press that counted).
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action? Clicked;

    public event Action? Pressed;

    public event Action? Released;

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = IsInteractable();
        if (IsPressed)
        {
            Pressed?.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var wasPressed = IsPressed;
        IsPressed = false;
        if (wasPressed)
        {
            Released?.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>What a click does, for a key that stands for the button (the back key presses a window's close button).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            Clicked?.Invoke();
        }
    }
}
