using System;
using System.Globalization;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora.Widgets;

/// <summary>
/// Shows a bound number through a localised text with "{0}" (or another <see cref="Placeholder"/>), shifted by
/// <see cref="Offset"/> (0-based indexes shown from 1); a <see cref="Plural"/> text takes the form of its count.
/// </summary>
public sealed class LocalisedNumberText : Widget
{
    public const string InputName = "Number";

    private Input<int> _input = null!;

    public LocalisationKey Key { get; set; }

    public LocalisationService? Localisation { get; set; }

    public int Offset { get; set; }

    public string Placeholder { get; set; } = "{0}";

    /// <summary>The number counts things: the text's plural form for it is shown.</summary>
    public bool Plural { get; set; }

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<int>(InputName, "The number to show in the localised text");

    protected override void DidAwake()
    {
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
        if (GetComponent<Label>() is not { } label || !_input.IsSet)
        {
            return;
        }

        var value = _input.Value + Offset;
        var text = (Plural ? Localisation?.GetPluralTranslation(Key, value) : Localisation?.GetTranslation(Key)) ?? Placeholder;
        label.Text = text.Replace(Placeholder, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
