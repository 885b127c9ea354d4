/*
 * Turns the e-mail part of AccountTransferModel into one coloured label text. SetupPorts creates
 * four inputs named after model properties, and OnInputsChanged reads them and shows the first
 * case that fits: error, sending, success, nothing. AskedForCode is not an input, so setting it
 * alone does not redraw the label; it has to be set before the answer arrives.
 */
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The e-mail screen's one line of news: "sending" while a request runs, then what came of it (the success
/// of the request that was made last, or its error), in its label.
/// </summary>
public sealed class EmailRequestStatus : Widget
{
    public const string SendingKey = "email_sending";
    public const string LinkedKey = "email_link_done";
    public const string CodeSentKey = "email_code_sent";

    /// <summary>
    /// The four inputs are null until SetupPorts fills them, so it has to run before
    /// OnInputsChanged.
    /// </summary>
    private Input<bool> _started = null!;
    private Input<bool> _complete = null!;
    private Input<bool> _successful = null!;
    private Input<string> _error = null!;

    public LocalisationService? Localisation { get; set; }

    public Label? Label { get; set; }

    public Color SuccessColor { get; set; }

    public Color ErrorColor { get; set; }

    /// <summary>Whether the last request asked for a code (otherwise it linked the address).</summary>
    public bool AskedForCode { get; set; }

    protected override void SetupPorts(PortBuilder ports)
    {
        _started = ports.CreateInput<bool>(nameof(AccountTransferModel.IsEmailRequestStarted), "A request was made.");
        _complete = ports.CreateInput<bool>(nameof(AccountTransferModel.IsEmailRequestComplete), "The request was answered.");
        _successful = ports.CreateInput<bool>(nameof(AccountTransferModel.IsEmailRequestSuccessful), "The answer was a success.");
        _error = ports.CreateInput<string>(nameof(AccountTransferModel.EmailError), "What was wrong.");
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (Label is not { IsDestroyed: false } label)
        {
            return;
        }

        var error = _error.Value ?? string.Empty;
        // Comes first because an address that fails the format check sets an error without
        // touching the request flags. The system's single space for "no error" counts as blank
        // here.
        if (!string.IsNullOrWhiteSpace(error))
        {
            Show(label, error, ErrorColor);
        }
        else if (_started.Value && !_complete.Value)
        {
            // Started stays true once the answer is in, so only a false Complete marks a running
            // request; Successful may still be true from the request before.
            Show(label, Text(SendingKey), SuccessColor);
        }
        else if (_complete.Value && _successful.Value)
        {
            Show(label, Text(AskedForCode ? CodeSentKey : LinkedKey), SuccessColor);
        }
        else
        {
            // Reached after ResetModel, when the three flags are false and the error is blank, so
            // earlier news disappears.
            Show(label, string.Empty, SuccessColor);
        }
    }

    private static void Show(Label label, string text, Color color)
    {
        label.Text = text;
        label.Color = color;
    }

    /// <summary>
    /// Without a service or a translation the key itself is shown.
    /// </summary>
    private string Text(string key) => Localisation?.GetTranslation(new LocalisationKey(key)) ?? key;
}
