using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>Shows the text form of its "Text" value on the label of its object; none shows an empty text.</summary>
public sealed class LegacyText : Widget
{
    public const string TextInputName = "Text";

    private Input<object> _text = null!;

    /// <summary>The label shown; the one on the same object when not set.</summary>
    public Label? TextComponent { get; set; }

    protected override void SetupPorts(PortBuilder ports) =>
        _text = ports.CreateInput<object>(
            TextInputName,
            "The text to set on the Text component. If a non string object is passed it will be automatically converted to a string.");

    protected override void DidAwake() => TextComponent ??= GetComponent<Label>();

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.Text = _text.Value is { } value ? WidgetValues.TextOf(value) : string.Empty;
        }
    }
}
