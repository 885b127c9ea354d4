using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Shows its "Text" value on the label of its object (any value, by its text form; none keeps the label's
/// text) and tints the label by its "Color" unless that is <see cref="NoColor"/>.
/// </summary>
public sealed class Text : Widget
{
    public const string TextInputName = "Text";
    public const string ColorInputName = "Color";

    /// <summary>The default of "Color": the label keeps its own colour.</summary>
    public static readonly Color NoColor = WidgetValues.NoColor;

    private Input<object> _text = null!;
    private Input<Color> _color = null!;

    /// <summary>The label shown; the one on the same object when not set.</summary>
    public Label? TextComponent { get; set; }

    protected override void SetupPorts(PortBuilder ports)
    {
        _text = ports.CreateInput<object>(
            TextInputName,
            "The text to set on the Text component. If a non string object is passed it will be automatically converted to a string.",
            null!);
        _color = ports.CreateInput(ColorInputName, "The tint to set on the image component.", NoColor);
    }

    protected override void DidAwake() => TextComponent ??= GetComponent<Label>();

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (TextComponent is not { IsDestroyed: false } label)
        {
            return;
        }

        if (_text.Value is { } value)
        {
            label.Text = WidgetValues.TextOf(value);
        }

        var color = _color.Value;
        if (!WidgetValues.IsNoColor(color))
        {
            label.Color = color;
        }
    }
}
