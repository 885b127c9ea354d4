using System;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora.GameBoard;

/// <summary>One letter cell of the board: its answer letter, what it shows, the words through it and its flags.</summary>
public sealed class TileModel
{
    public TileModel(int x, int y, string letter)
    {
        ArgumentNullException.ThrowIfNull(letter);
        Position = new CellPosition(x, y);
        CorrectLetter = LetterCase.ToUpper(letter);
    }

    /// <summary>The cell, relative to the board's top-left corner.</summary>
    public CellPosition Position { get; }

    /// <summary>The letter shown, upper case; empty when nothing is shown.</summary>
    public string CurrentLetter { get; private set; } = string.Empty;

    public string CorrectLetter { get; }

    public Word? VerticalWord { get; private set; }

    public Word? HorizontalWord { get; private set; }

    public char VerticalSeperator { get; private set; }

    public char HorizontalSeperator { get; private set; }

    /// <summary>The letter is fixed: revealed, restored, hinted or part of a completed word.</summary>
    public bool IsLetterSolved { get; private set; }

    public bool IsWordSolved { get; private set; }

    /// <summary>The shown letter was typed by the player and can be taken back.</summary>
    public bool HasPlayerInput { get; private set; }

    public bool IsEmpty => CurrentLetter.Length == 0;

    public bool IsCorrect => string.Equals(CurrentLetter, CorrectLetter, StringComparison.Ordinal);

    public void SetWord(Word word, char seperator, bool isHorizontal)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (isHorizontal)
        {
            HorizontalWord = word;
            HorizontalSeperator = seperator;
        }
        else
        {
            VerticalWord = word;
            VerticalSeperator = seperator;
        }
    }

    public void PlaceLetter(string letter)
    {
        ArgumentNullException.ThrowIfNull(letter);
        CurrentLetter = LetterCase.ToUpper(letter);
        HasPlayerInput = true;
    }

    public void SetBlank()
    {
        CurrentLetter = string.Empty;
        HasPlayerInput = false;
    }

    public void SetSolvedLetter()
    {
        CurrentLetter = CorrectLetter;
        IsLetterSolved = true;
        HasPlayerInput = false;
    }

    public void SetSolvedWord()
    {
        SetSolvedLetter();
        IsWordSolved = true;
    }

    /// <summary>Empties the tile unless its letter is fixed.</summary>
    public void Unselect()
    {
        if (!IsLetterSolved && !IsWordSolved)
        {
            SetBlank();
        }
    }
}
