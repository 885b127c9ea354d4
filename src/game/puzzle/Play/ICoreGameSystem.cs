using System;
using Tavro.Glyphora.LevelData;

namespace Tavro.Glyphora;

/// <summary>The game in play: which level, whether the play screen still has to set it up, and its completion.</summary>
public interface ICoreGameSystem
{
    event Action<GlyphoraLevel>? OnDailyLevelCompleted;

    bool DoesNeedInitialising { get; }

    GlyphoraLevel? CurrentLevel { get; }

    bool IsEndOfChapter { get; }

    bool IsFinalLevel { get; }

    void InitMainGame();

    void InitDailyPuzzle(GlyphoraLevel level);

    void SetBoardInitialised();

    void CompleteLevel(GlyphoraLevel level);
}
