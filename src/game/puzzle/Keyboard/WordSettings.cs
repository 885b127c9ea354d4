namespace Tavro.Glyphora;

/// <summary>The remote client setting "WordSettings": keys on the keyboard per answer length.</summary>
public sealed class WordSettings
{
    public const string SettingName = "WordSettings";

    /// <summary>Index = answer length; the last entry serves every longer answer.</summary>
    public int[]? NumberOfLetters { get; set; } = [6, 6, 6, 8, 10, 10, 10, 12, 12, 12, 14];
}
