/*
 * Redraws the label on two triggers, a new number at the input and a language change, both ending
 * in Show.
 */
using System;
using System.Globalization;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora.Widgets;

/// <summary>Shows a bound number through a localised text with "{0}", shifted by <see cref="Offset"/> (0-based indexes shown from 1).</summary>
public sealed class LocalisedNumberText : Widget
{
    public const string InputName = "Number";

    private Input<int> _input = null!;

    public LocalisationKey Key { get; set; }

    public LocalisationService? Localisation { get; set; }

    public int Offset { get; set; }

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<int>(InputName, "The number to show in the localised text");

    protected override void DidAwake()
    {
        // The service has to be set before this runs, or language changes will not redraw the
        // text.
        if (Localisation != null)
        {
            Localisation.OnLanguageChange += Show;
        }
    }

    protected override void OnDestroy()
    {
        if (Localisation != null)
        {
            Localisation.OnLanguageChange -= Show;
        }
    }

    protected override void OnInputsChanged(bool isInitialChange) => Show();

    private void Show()
    {
        // A language change can arrive before any number is bound; the label then stays as it is.
        if (GetComponent<Label>() is not { } label || !_input.IsSet)
        {
            return;
        }

        // With Offset 1, index 0 is shown as "1".
        var number = (_input.Value + Offset).ToString(CultureInfo.InvariantCulture);
        var text = Localisation?.GetTranslation(Key) ?? "{0}";
        // A plain replacement, unlike string.Format, leaves other braces in a translation
        // untouched and does not throw on them.
        label.Text = text.Replace("{0}", number, StringComparison.Ordinal);
    }
}
