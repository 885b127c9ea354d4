using System;

namespace Tavro.Glyphora;

/// <summary>
/// The one upper-case mapping of the word puzzle. Board, keyboard and content compare letters exactly, so
/// every conversion must go through here.
/// </summary>
public static class LetterCase
{
    public static string ToUpper(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.ToUpperInvariant();
    }

    public static char ToUpper(char letter) => char.ToUpperInvariant(letter);
}
