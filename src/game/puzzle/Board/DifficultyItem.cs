namespace Tavro.Glyphora;

/// <summary>From <see cref="StartLevel"/> (an absolute level number) on, at most <see cref="LetterLimit"/> starting letters.</summary>
public readonly record struct DifficultyItem(int StartLevel, int LetterLimit);
