/*
 * Fills a Label component from Localisation by key. Start registers the component with
 * Localisation and writes the first text; later enables write it again through UpdateText, which
 * passes the looked-up string to SetText.
 */
using System;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Keeps the label on its object showing the centre's text for <see cref="Key"/>, in every language.</summary>
public sealed class LocalisedString : Component
{
    private Label? _text;
    private bool _started;

    public string Key { get; set; } = string.Empty;

    /// <summary>Upper case in every language but Greek.</summary>
    public bool Caps { get; set; } = true;

    public void UpdateText() => SetText(Localisation.GetString(Key));

    public void SetText(string localized)
    {
        var label = Text;
        if (label == null)
        {
            return;
        }

        // Turns a typed backslash-n pair into a real line break and drops ">". This comes before
        // the upper-casing, which would make "\n" into "\N" and hide it from the search.
        var text = (localized ?? string.Empty).Replace("\\n", Environment.NewLine, StringComparison.Ordinal).Replace(">", string.Empty, StringComparison.Ordinal);
        if (Caps && Localisation.GetCurrentLanguage() != Language.EL)
        {
            text = text.ToUpper(CultureInfo.CurrentCulture);
        }

        label.Text = text;
    }

    public string GetText() => Text?.Text ?? string.Empty;

    protected override void OnEnable()
    {
        // The first enable is skipped because Start does that update.
        if (_started)
        {
            UpdateText();
        }
    }

    protected override void Start()
    {
        _started = true;
        Localisation.RegisterForUpdates(this);
        UpdateText();
    }

    private Label? Text => _text ??= GetComponent<Label>();
}
