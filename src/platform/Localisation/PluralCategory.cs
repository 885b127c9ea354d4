namespace Glyphora.Platform.Localisation;

/// <summary>The plural categories a language may distinguish for a count; a plural text's term ends in "_" and the name in lower case.</summary>
public enum PluralCategory
{
    Zero,
    One,
    Two,
    Few,
    Many,
    Other,
}
