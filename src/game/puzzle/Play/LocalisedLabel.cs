/*
 * Writes the translation of its key into a label on enabling and at each language change, staying
 * subscribed only while enabled.
 */
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>Shows the text of one localisation key, again after each language change.</summary>
public sealed class LocalisedLabel : Component
{
    /// <summary>
    /// The service actually subscribed to, so OnDisable detaches from it even if Localisation has
    /// been reassigned.
    /// </summary>
    private LocalisationService? _subscribed;

    public string Key { get; set; } = string.Empty;

    public LocalisationService? Localisation { get; set; }

    public Label? Label { get; set; }

    protected override void OnEnable()
    {
        if (Localisation != null && _subscribed == null)
        {
            _subscribed = Localisation;
            _subscribed.OnLanguageChange += Refresh;
        }

        // Runs on each enabling, to catch a language change missed while disabled.
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.OnLanguageChange -= Refresh;
            _subscribed = null;
        }
    }

    private void Refresh()
    {
        if (Label != null && Localisation != null)
        {
            // A missing translation empties the label.
            Label.Text = Localisation.GetTranslation(new LocalisationKey(Key)) ?? string.Empty;
        }
    }
}
