/*
 * Holds the current language's badge and code for widgets; LocalisationFlagService writes both,
 * and they are null until a known language has been found.
 */
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The current language's badge and code for a widget.</summary>
public sealed class LocalisationFlagModel : Model
{
    private LanguageBadge? _sprite;
    private string? _locale;

    public LanguageBadge? Sprite
    {
        get => _sprite;
        set => SetField(ref _sprite, value, nameof(Sprite));
    }

    public string? Locale
    {
        get => _locale;
        set => SetField(ref _locale, value, nameof(Locale));
    }
}
