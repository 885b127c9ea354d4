namespace Tavro.GlyphoraCore;

/// <summary>Puts a pressed key's letter into the word being solved.</summary>
public interface ILetterPlacer
{
    /// <summary>True when the letter went onto the board.</summary>
    bool TryPlaceLetter(string letter);
}
