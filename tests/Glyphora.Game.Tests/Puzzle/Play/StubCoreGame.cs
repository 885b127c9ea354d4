/*
 * Stands in for the core game, with its state set by the test. Start stores a level and raises
 * DoesNeedInitialising, and SetBoardInitialised lowers the flag again.
 */
using System;
using System.Collections.Generic;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>A game in play set by the test, recording what the play screen asks of it.</summary>
internal sealed class StubCoreGame : ICoreGameSystem
{
    public event Action<GlyphoraLevel>? OnDailyLevelCompleted;

    public bool DoesNeedInitialising { get; set; }

    public GlyphoraLevel? CurrentLevel { get; set; }

    public bool IsEndOfChapter { get; set; }

    public bool IsFinalLevel { get; set; }

    /// <summary>
    /// Holds the init, initialised and complete calls in order; starting a level leaves no entry.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void Start(GlyphoraLevel level)
    {
        CurrentLevel = level;
        DoesNeedInitialising = true;
    }

    public void InitMainGame() => Calls.Add("init");

    public void InitDailyPuzzle(GlyphoraLevel level) => Start(level);

    public void SetBoardInitialised()
    {
        Calls.Add("initialised");
        DoesNeedInitialising = false;
    }

    public void CompleteLevel(GlyphoraLevel level)
    {
        Calls.Add("complete " + level.AbsoluteLevelNumber);
        // The completion is recorded first, and the event is raised for daily puzzles only.
        if (level.IsDailyPuzzle)
        {
            OnDailyLevelCompleted?.Invoke(level);
        }
    }
}
