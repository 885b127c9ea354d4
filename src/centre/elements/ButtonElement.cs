using System;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>A button with a caption and up to two icons.</summary>
public class ButtonElement : TitleElement
{
    private Action? _onClick;
    private Button? _button;

    /// <summary>The clickable part; while the element is enabled its clicks go to <see cref="OnClick"/>.</summary>
    public Button? Button
    {
        get => _button;
        set
        {
            Unbind();
            _button = value;
            if (IsActiveAndEnabled)
            {
                Bind();
            }
        }
    }

    public Image? ButtonIconImage { get; set; }

    public Image? ActionIconImage { get; set; }

    public Image? ButtonIcon => ButtonIconImage;

    public Image? ActionIcon => ActionIconImage;

    /// <summary>What a click does; one action, replaced by each set.</summary>
    public virtual Action? OnClick
    {
        get => _onClick;
        set => _onClick = value;
    }

    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.ButtonFontSize;
            TextField.Color = Theme.GenericButtonForegroundColor;
        }

        if (ButtonIconImage != null)
        {
            ButtonIconImage.Color = Theme.GenericButtonForegroundColor;
        }

        if (ActionIconImage != null)
        {
            ActionIconImage.Color = Theme.GenericButtonForegroundColor;
        }

        BackgroundColor = Theme.GenericButtonBackgroundColor;
    }

    // Bound while enabled, not when built: a copied template must not call the original.
    protected override void OnEnable() => Bind();

    protected override void OnDisable() => Unbind();

    private void Bind()
    {
        if (_button != null)
        {
            _button.Clicked -= Raise;
            _button.Clicked += Raise;
        }
    }

    private void Unbind()
    {
        if (_button != null)
        {
            _button.Clicked -= Raise;
        }
    }

    private void Raise() => _onClick?.Invoke();
}
