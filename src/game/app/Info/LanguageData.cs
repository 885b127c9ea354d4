using Glyphora.Platform.Assets;

namespace Tavro.Glyphora;

/// <summary>One supported language: its code as the localisation names it, its names, its case rule and its badge.</summary>
public sealed class LanguageData : DataAsset
{
    public string Code { get; set; } = string.Empty;

    public string EnglishName { get; set; } = string.Empty;

    public string LocalisedName { get; set; } = string.Empty;

    public bool SupportsUppercase { get; set; } = true;

    public LanguageBadge? FlagSprite { get; set; }
}
