using System;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>An on/off switch: a click flips it; its checkmark shows while it is on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while the toggle is on; none is fine.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is { IsDestroyed: false } checkmark)
        {
            checkmark.Enabled = value;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !IsOn;
        }
    }
}
