using System;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>One account in the selection list: its name (or its id for a generated name) and its coins; a click is forwarded.</summary>
public sealed class UserSelectItem : Component
{
    public const string GeneratedNamePrefix = "auto_20";

    public const int GeneratedNameLength = 20;

    private Label? _nameText;
    private Label? _currencyText;
    private Button? _button;

    public event Action? OnClick;

    public Label? NameText
    {
        get => _nameText;
        set => _nameText = value;
    }

    public Label? CurrencyText
    {
        get => _currencyText;
        set => _currencyText = value;
    }

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    /// <summary>A generated account name says nothing to the player, so such an account shows its id.</summary>
    public void Setup(string? username, long userId, string coinsText)
    {
        var shown = username != null && username.StartsWith(GeneratedNamePrefix, StringComparison.Ordinal) && username.Length > GeneratedNameLength
            ? userId.ToString(CultureInfo.InvariantCulture)
            : username;
        SceneObject.Name = "UserSelectItem(" + shown + ")";
        if (_nameText != null)
        {
            _nameText.Text = shown ?? string.Empty;
        }

        if (_currencyText != null)
        {
            _currencyText.Text = coinsText;
        }
    }

    protected override void Awake()
    {
        if (_button != null)
        {
            _button.Clicked += RaiseClick;
        }
    }

    protected override void OnDestroy()
    {
        if (_button != null)
        {
            _button.Clicked -= RaiseClick;
        }
    }

    private void RaiseClick() => OnClick?.Invoke();
}
