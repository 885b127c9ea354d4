namespace Tavro.Glyphora;

/// <summary>One letter of a language and its weight: how many times it goes into the draw.</summary>
public sealed class LetterFrequency
{
    public LetterFrequency(char letter, int bias)
    {
        _letter = letter;
        _bias = bias;
    }

    private readonly char _letter;
    private readonly int _bias;

    public char Letter => _letter;

    public int Bias => _bias;
}
