using System;
using System.Collections.Generic;
using System.Text.RegularExpressions;
using Tavro.Core.Utils;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Presenters;

/// <summary>
/// Fills the named placeholders of <see cref="Format"/> ("{name}", one input each) with its inputs' values
/// and sends the text on "Formatted String". A placeholder whose input never gets a value (nothing wired to
/// it) is left as written and logged once; none becomes the empty text; a stray brace is shown as written.
/// </summary>
public sealed class FormatText : OstrinComponent
{
    public const string FormattedStringOutputName = "Formatted String";

    private const string LogTag = "FormatText";

    // A name holds no brace, so "{a {b}" is a stray "{a " before the placeholder b.
    private static readonly Regex PlaceholderPattern = new("{([^{}]+)}", RegexOptions.CultureInvariant);

    // Stands for "no value" in an input nothing will ever set, so that the text still shows.
    private static readonly object NoValue = new();

    private Input<object>[] _inputs = Array.Empty<Input<object>>();
    private Output<string> _output = null!;
    private bool _reportedMissing;

    /// <summary>The text with its placeholders; read when the ports are built.</summary>
    public string Format { get; set; } = string.Empty;

    /// <summary>The names of the placeholders, in order of first appearance.</summary>
    public static IReadOnlyList<string> PlaceholderNames(string? format)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(format))
        {
            return names;
        }

        foreach (Match match in PlaceholderPattern.Matches(format))
        {
            var name = match.Groups[1].Value;
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }

    public string FormatString()
    {
        InitializePorts();
        var text = Format ?? string.Empty;
        foreach (var input in _inputs)
        {
            var value = input.Value;
            if (ReferenceEquals(value, NoValue))
            {
                ReportMissing(input.Name);
                continue;
            }

            text = text.Replace("{" + input.Name + "}", value == null ? string.Empty : WidgetValues.TextOf(value), StringComparison.Ordinal);
        }

        return text;
    }

    protected override void SetupPorts(PortBuilder ports)
    {
        var names = PlaceholderNames(Format);
        _inputs = new Input<object>[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            _inputs[i] = ports.CreateInput<object>(
                names[i],
                "{" + names[i] + "} inside the Format string will be replaced by the value of this input.");
        }

        _output = ports.CreateOutput<string>(FormattedStringOutputName, "The formatted text.");
    }

    protected override void DidStart()
    {
        // An input with no wire and no value would hold the text back for ever: it counts as "no value".
        foreach (var input in _inputs)
        {
            if (!input.IsSet && !input.IsConnected)
            {
                input.SetValue(NoValue);
            }
        }
    }

    protected override void OnInputsChanged(bool isInitialChange) => _output.Send(FormatString());

    private void ReportMissing(string name)
    {
        if (_reportedMissing)
        {
            return;
        }

        _reportedMissing = true;
        CoreLogger.LogWarning(
            "FormatText on '" + SceneObject.Path + "': the placeholder {" + name + "} of \"" + Format + "\" has no value and is shown as written.",
            LogTag);
    }
}
