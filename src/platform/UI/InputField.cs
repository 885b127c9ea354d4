using System;
using System.Text;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// A single-line text input: a click focuses it, typed characters and keys arrive through the UI system, the
/// caret moves with the arrow keys. A masked field shows one dot per character and never draws the text.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    public const char MaskCharacter = '•';
    public const char CaretCharacter = '|';

    private StringBuilder _text = new();
    private UISystem? _ui;

    /// <summary>The typed text changed; carries the whole text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Enter was pressed while the field had the focus.</summary>
    public event Action<string>? Submitted;

    /// <summary>Shows the text (or its mask) and the caret.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the field is empty; any graphic.</summary>
    public Graphic? Placeholder { get; set; }

    public bool IsPassword { get; set; }

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a typed or pasted character may enter the field; every character when none.</summary>
    public Func<char, bool>? CharacterValidator { get; set; }

    public int CaretPosition { get; private set; }

    public bool IsFocused => ReferenceEquals(UISystem.Of(World).Focused, this);

    public string Text
    {
        get => _text.ToString();
        set
        {
            var text = value ?? string.Empty;
            if (CharacterLimit > 0 && text.Length > CharacterLimit)
            {
                text = text[..CharacterLimit];
            }

            if (text == _text.ToString())
            {
                return;
            }

            _text.Clear().Append(text);
            CaretPosition = _text.Length;
            Changed();
        }
    }

    public void Activate()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            CaretPosition = _text.Length;
            UISystem.Of(World).Focused = this;
            Refresh();
        }
    }

    public void Deactivate()
    {
        var ui = UISystem.Of(World);
        if (ReferenceEquals(ui.Focused, this))
        {
            ui.Focused = null;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Activate();

    protected override void OnEnable()
    {
        _ui = UISystem.Of(World);
        _ui.KeyPressed += OnKey;
        _ui.TextPasted += OnPaste;
        _ui.FocusChanged += OnFocusChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_ui != null)
        {
            _ui.KeyPressed -= OnKey;
            _ui.TextPasted -= OnPaste;
            _ui.FocusChanged -= OnFocusChanged;
        }

        var wasFocused = IsFocused;
        Deactivate();
        if (wasFocused)
        {
            Refresh();
        }
    }

    protected override void OnCloned(Component original) => _text = new StringBuilder(_text.ToString());

    // Another control taking the focus takes the caret off this field.
    private void OnFocusChanged(Component? previous, Component? current)
    {
        if (ReferenceEquals(previous, this) || ReferenceEquals(current, this))
        {
            Refresh();
        }
    }

    private void OnKey(KeyEvent key)
    {
        if (!IsFocused || !Interactable)
        {
            return;
        }

        switch (key.Key)
        {
            case UIKey.Backspace when CaretPosition > 0:
                _text.Remove(CaretPosition - 1, 1);
                CaretPosition--;
                Changed();
                return;
            case UIKey.Left:
                CaretPosition = Math.Max(0, CaretPosition - 1);
                Refresh();
                return;
            case UIKey.Right:
                CaretPosition = Math.Min(_text.Length, CaretPosition + 1);
                Refresh();
                return;
            case UIKey.Enter:
                Submitted?.Invoke(Text);
                return;
            case UIKey.Escape:
                Deactivate();
                return;
        }

        if (key.Character == '\0' || !Accepts(key.Character) || (CharacterLimit > 0 && _text.Length >= CharacterLimit))
        {
            return;
        }

        _text.Insert(CaretPosition, key.Character);
        CaretPosition++;
        Changed();
    }

    /// <summary>
    /// Inserts a pasted text at the caret as one change: line breaks and other control characters are
    /// dropped (the field is one line) and the length cap cuts what does not fit.
    /// </summary>
    private void OnPaste(string pasted)
    {
        if (!IsFocused || !Interactable)
        {
            return;
        }

        var room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        var insert = new StringBuilder();
        foreach (var c in pasted)
        {
            if (insert.Length >= room)
            {
                break;
            }

            if (Accepts(c))
            {
                insert.Append(c);
            }
        }

        if (insert.Length == 0)
        {
            return;
        }

        _text.Insert(CaretPosition, insert.ToString());
        CaretPosition += insert.Length;
        Changed();
    }

    private bool Accepts(char c) => !char.IsControl(c) && (CharacterValidator == null || CharacterValidator(c));

    private void Changed()
    {
        Refresh();
        ValueChanged?.Invoke(Text);
    }

    private void Refresh()
    {
        if (Placeholder is { IsDestroyed: false } placeholder)
        {
            placeholder.Enabled = _text.Length == 0 && !IsFocused;
        }

        if (TextComponent is not { IsDestroyed: false } label)
        {
            return;
        }

        var shown = IsPassword ? new string(MaskCharacter, _text.Length) : _text.ToString();
        label.Text = IsFocused ? shown.Insert(CaretPosition, CaretCharacter.ToString()) : shown;
    }
}
