using System;
using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// A horizontal value control: pressing or dragging along its rectangle sets the value from the pointer's
/// place (left end <see cref="MinValue"/>, right end <see cref="MaxValue"/>); a press also gives it the focus,
/// and while focused the arrow keys step the value. A fill image shows the value; a handle rides on it.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _pressed;
    private UISystem? _ui;

    /// <summary>The value changed, by the player or by code; carries the new value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The pointer that pressed the slider was let go.</summary>
    public event Action? Released;

    public bool Interactable { get; set; } = true;

    /// <summary>Filled horizontally up to the value; none is fine.</summary>
    public Image? Fill { get; set; }

    /// <summary>Placed at the value along the slider's width; none is fine.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The share of the range one arrow key moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Value = _value;
        }
    }

    /// <summary>Kept within the range; a change raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value)
            {
                ShowValue();
                return;
            }

            _value = clamped;
            ShowValue();
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>Where the value sits in the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (Math.Clamp(value, 0f, 1f) * (_maxValue - _minValue));
    }

    public bool IsFocused => _ui != null && ReferenceEquals(_ui.Focused, this);

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        ShowValue();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        if (!_pressed)
        {
            return;
        }

        UISystem.Of(World).Focused = this;
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        Released?.Invoke();
    }

    protected override void OnEnable()
    {
        _ui = UISystem.Of(World);
        _ui.KeyPressed += OnKey;
        ShowValue();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        if (_ui == null)
        {
            return;
        }

        _ui.KeyPressed -= OnKey;
        if (ReferenceEquals(_ui.Focused, this))
        {
            _ui.Focused = null;
        }
    }

    private void OnKey(KeyEvent key)
    {
        if (!IsFocused || !IsInteractable())
        {
            return;
        }

        var step = KeyStep * (_maxValue - _minValue);
        switch (key.Key)
        {
            case UIKey.Left or UIKey.Down:
                Value = _value - step;
                return;
            case UIKey.Right or UIKey.Up:
                Value = _value + step;
                return;
        }
    }

    // Window pixels (y down) to the slider's own space, then to the share of its width left of the pointer.
    private void SetFromPointer(Vector2 windowPoint)
    {
        var rect = SceneObject.GetOrAddRectTransform();
        if (!Matrix3x2.Invert(rect.WorldMatrix, out var inverse))
        {
            return;
        }

        var screen = UISystem.Of(World).ScreenSize;
        var local = Vector2.Transform(new Vector2(windowPoint.X, screen.Y - windowPoint.Y), inverse);
        var own = rect.Rect;
        if (own.Width <= 0f)
        {
            return;
        }

        NormalizedValue = (local.X - own.X) / own.Width;
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value))
        {
            return _minValue;
        }

        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        return Math.Clamp(value, low, high);
    }

    private void ShowValue()
    {
        if (Fill is { IsDestroyed: false } fill)
        {
            fill.FillAmount = NormalizedValue;
        }

        if (Handle is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = new Vector2(NormalizedValue, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(NormalizedValue, handle.AnchorMax.Y);
        }
    }
}
