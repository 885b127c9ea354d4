/*
 * Rewrites the label on the same object whenever the bound input changes, by running the value
 * through the format template.
 */
using System.Globalization;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.Widgets;

/// <summary>Shows its bound value placed into a format text with one "{0}".</summary>
public sealed class FormatText : Widget
{
    private Label? _textComponent;
    private Input<object> _input = null!;

    public string FormatTemplate { get; set; } = "{0}";

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<object>("Text", "The text to be inserted into the format template");

    protected override void DidAwake() => _textComponent = GetComponent<Label>();

    protected override void OnInputsChanged(bool isInitialChange)
    {
        // Repeats the lookup if DidAwake found no label or has not run yet.
        _textComponent ??= GetComponent<Label>();
        if (_textComponent != null)
        {
            // The invariant culture keeps numbers alike on every device, 1.5 with a point; a null
            // value leaves the placeholder empty.
            _textComponent.Text = string.Format(CultureInfo.InvariantCulture, FormatTemplate, _input.Value);
        }
    }
}
